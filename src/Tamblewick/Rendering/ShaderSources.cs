/*
 * Holds the GLSL text for two programs. The world pair draws meshes whose model matrix and colour
 * arrive per instance: the vertex stage places and lights each vertex, and the fragment stage adds
 * window bands and then fog. The sky pair covers the screen at depth 1 and colours each pixel from
 * its view ray, meeting the same fog colour at the horizon so distant meshes blend into it.
 * SkyPass compiles the sky pair and finds its uniforms by name, so renaming one here means
 * renaming it there too.
 */
namespace Tamblewick.Desktop.Rendering;

/// <summary>The GLSL we draw with: one instanced shader for every mesh, and the sky behind them.</summary>
internal static class ShaderSources
{
    // Instance attributes sit above raylib's fixed mesh locations (0..6) so they never collide.
    public const int InstanceModelLocation = 8;
    /// <summary>
    /// A mat4 attribute fills four consecutive locations, one per column, so the matrix at 8 takes
    /// 8 to 11 and 12 is the next free one. The shader text repeats both numbers as literals, so
    /// change them together.
    /// </summary>
    public const int InstanceColorLocation = 12;

    /// <summary>
    /// Lighting is worked out per vertex and interpolated. The inv values divide by squared axis
    /// length: an axis of length 2 gives 0.25, and the 1e-8 floor keeps a flattened axis from
    /// dividing by zero. Mirroring uses the sign of the camera's position along each axis, and an
    /// odd number of mirrored axes reverses triangle winding. The roll-off leaves values up to 0.85
    /// alone and turns 1.85 into 1.85 / 1.9, about 0.97. The base height in vFloor assumes an
    /// upright unit box centred on its origin.
    /// </summary>
    public const string WorldVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;

        uniform mat4 viewProj;
        uniform vec3 sunDir;      // direction the light travels
        uniform vec3 sunColor;    // colour times intensity
        uniform vec3 ambient;
        uniform vec3 camPos;
        uniform float lit;
        uniform float facing;     // 1 for the half cube that turns its faces to the camera
        uniform float windows;    // 1 for buildings, whose flat roof is a shade darker than their walls
        uniform float roofShade = 0.78; // the renderer sets the engine's value; the default serves bare replays

        out vec4 vColor;
        out vec3 vWorld;
        out vec3 vFloor;    // height above the base, the box's height, and 1 on its sides

        void main()
        {
            vec3 ax = instanceModel[0].xyz, ay = instanceModel[1].xyz, az = instanceModel[2].xyz;
            vec3 inv = vec3(1.0 / max(dot(ax, ax), 1e-8), 1.0 / max(dot(ay, ay), 1e-8), 1.0 / max(dot(az, az), 1e-8));
            vec3 pos = vertexPosition;
            vec3 nrm = vertexNormal;
            if (facing > 0.5)
            {
                // Mirror each axis to the side the camera is on (the camera in the box's own axes).
                vec3 d = camPos - instanceModel[3].xyz;
                vec3 side = step(vec3(0.0), vec3(dot(d, ax), dot(d, ay), dot(d, az)) * inv) * 2.0 - 1.0;
                pos *= side;
                nrm *= side;
            }
            vec4 world = instanceModel * vec4(pos, 1.0);
            vec4 albedo = instanceColor * vertexColor;
            if (windows > 0.5 && abs(vertexNormal.y) > 0.5) albedo.rgb *= roofShade;
            vec3 c = albedo.rgb;
            if (lit > 0.5)
            {
                // Inverse-transpose of a scale-rotate matrix without the inverse: divide by each axis' squared length.
                vec3 n = ax * (nrm.x * inv.x) + ay * (nrm.y * inv.y) + az * (nrm.z * inv.z);
                n = normalize(n);
                // Wrapped Lambert keeps the terminator soft; the hemisphere term lights up-facing sides from the sky.
                float wrapped = max((dot(n, -sunDir) + 0.3) / 1.3, 0.0);
                float sky = 0.5 + 0.5 * n.y;
                vec3 light = ambient * mix(0.78, 1.18, sky) + sunColor * (wrapped * wrapped * 0.85);
                c *= light;
                // Roll off highlights instead of clipping pale walls to white.
                c = c / (1.0 + max(c - 0.85, 0.0) * 0.9);
            }
            vColor = vec4(c, albedo.a);
            vWorld = world.xyz;
            float tall = length(ay);
            vFloor = vec3(world.y - (instanceModel[3].y - 0.5 * tall), tall, abs(vertexNormal.y) < 0.5 ? 1.0 : 0.0);
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// With a period of 6.4, glass covers heights of about 3.33 to 4.86, then 9.73 to 11.26, and so
    /// on. Nothing is tinted below 2.6 or within 1.2 of the top, so a box 12 high has its second
    /// band cut at 10.8. Fog comes last so it covers the glass too: a start of 100 and an end of
    /// 300 give fogRange (100, 0.005), and a point 200 away is half fog. Alpha is left untouched.
    /// </summary>
    public const string WorldFragment = """
        #version 330
        in vec4 vColor;
        in vec3 vWorld;
        in vec3 vFloor;

        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;    // start, 1 / (end - start)
        uniform float windows;    // 1 for buildings: a band of glass every other floor

        out vec4 finalColor;

        void main()
        {
            vec3 c = vColor.rgb;
            if (windows > 0.5 && vFloor.z > 0.5)
            {
                float h = vFloor.x;
                float k = fract(h / 6.4);
                if (h > 2.6 && h < vFloor.y - 1.2 && k > 0.52 && k < 0.76) c *= vec3(0.36, 0.44, 0.58);
            }
            float f = clamp((distance(vWorld, camPos) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), vColor.a);
        }
        """;

    // Drawn as a full-screen quad at the far plane, so only pixels no mesh covered pay for it.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vNdc;
        void main()
        {
            vNdc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Both branches give exactly fogColor at e = 0, so no seam shows at the horizon. Above it, e =
    /// 0.3 gives sqrt(0.36), a 0.6 blend towards skyTop. The glow terms are s to the 10th and 82nd
    /// powers, and the disc's edge fades between about 1.4 and 2 degrees from the sun; these hold
    /// only while toSun has unit length. The noise shifts a channel by at most half an 8-bit step.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;

        uniform vec3 camRight;    // scaled by tan(fov/2) * aspect
        uniform vec3 camUp;       // scaled by tan(fov/2)
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 toSun;
        uniform vec3 sunColor;

        out vec4 finalColor;

        void main()
        {
            vec3 ray = normalize(camForward + camRight * vNdc.x + camUp * vNdc.y);
            float e = ray.y;
            vec3 c;
            if (e >= 0.0)
            {
                c = mix(skyHorizon, skyTop, sqrt(min(e * 1.2, 1.0)));
                // Melt into the fog right at the horizon so fogged scenery vanishes into the sky.
                c = mix(fogColor, c, smoothstep(0.0, 0.07, e));
            }
            else
            {
                c = fogColor * (1.0 - 0.06 * min(-e * 2.0, 1.0));
            }
            // Sun glow from repeated squaring: pow() is dear on software GL.
            float s = max(dot(ray, toSun), 0.0);
            float s2 = s * s, s8 = s2 * s2 * s2 * s2, s64 = s8 * s8 * s8 * s8 * s8 * s8 * s8 * s8;
            c += sunColor * (0.10 * s8 * s2 + 0.22 * s64 * s8 * s8 * s2 + 0.9 * smoothstep(0.9994, 0.9997, s));
            // Interleaved gradient noise hides 8-bit banding in the wide, gentle gradient.
            float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            c += (n - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;
}
