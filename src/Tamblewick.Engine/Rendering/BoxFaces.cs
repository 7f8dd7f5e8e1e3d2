using System.Numerics;

namespace Tamblewick.Engine.Rendering;

/// <summary>Which faces of a box are worth drawing from an eye: the renderer draws boxes as the half that faces it.</summary>
public static class BoxFaces
{
    // A box face thinner than this on screen (pixels) is left out when another of its faces is at least
    // BroadFacePixels thick: beside that face it covers next to nothing (the sides of a kerb or a roof cap seen from
    // afar), while a box thin all over (a road marking, a beam) keeps all its faces and still shows as a whole line.
    private const float ThinFacePixels = 0.5f;
    private const float BroadFacePixels = 3f;

    /// <summary>
    /// Which of a box's three faces towards the eye are worth drawing: a face is left out when the eye is level with it
    /// (it shows edge-on or from behind, hidden inside the box's outline) or when it is thinner than
    /// <see cref="ThinFacePixels"/> on screen beside a broad one. Never none: an eye inside the box gets all three.
    /// Bits as in the half cube's: bit 0 the face across the box's X axis, bit 1 across Y, bit 2 across Z.
    /// </summary>
    public static int Worth(in Matrix4x4 w, Vector3 eye, float pixelScale)
    {
        var ax = new Vector3(w.M11, w.M12, w.M13);
        var ay = new Vector3(w.M21, w.M22, w.M23);
        var az = new Vector3(w.M31, w.M32, w.M33);
        var d = eye - w.Translation;
        float tx = Thickness(d, ax, ay, az, pixelScale), ty = Thickness(d, ay, az, ax, pixelScale), tz = Thickness(d, az, ax, ay, pixelScale);
        float broadest = MathF.Max(tx, MathF.Max(ty, tz));
        // The eye inside the box: all three, as the half cube always drew them.
        if (broadest < 0f) return 0b111;
        float thin = broadest >= BroadFacePixels ? ThinFacePixels : 0f;
        int faces = (tx > thin ? 1 : 0) | (ty > thin ? 2 : 0) | (tz > thin ? 4 : 0);
        // A box flat to nothing has no face thicker than none: leave it as it was.
        return faces == 0 ? 0b111 : faces;
    }

    /// <summary>
    /// How thick the face across axis <paramref name="a"/> (spanned by u and v) is on screen, in pixels: its area over
    /// its longest edge as seen. Below zero when the eye is level with it or behind it.
    /// </summary>
    private static float Thickness(Vector3 d, Vector3 a, Vector3 u, Vector3 v, float pixelScale)
    {
        float da = Vector3.Dot(d, a), aa = a.LengthSquared();
        // How far the eye stands out in front of the face, times the axis' length.
        float front = MathF.Abs(da) - 0.5f * aa;
        if (front <= 0f) return -1f;
        // From the eye to the face's centre.
        var r = a * (MathF.Sign(da) * 0.5f) - d;
        float dist2 = r.LengthSquared();
        if (dist2 <= 1e-12f) return float.MaxValue;
        float dist = MathF.Sqrt(dist2);
        var dir = r / dist;
        float k = pixelScale / dist;
        float cos = front / (MathF.Sqrt(aa) * dist);
        float area = MathF.Sqrt(u.LengthSquared() * v.LengthSquared()) * cos * k;
        float longest = MathF.Max((u - Vector3.Dot(u, dir) * dir).Length(), (v - Vector3.Dot(v, dir) * dir).Length());
        return longest > 0f ? area / longest : float.MaxValue;
    }
}
