using Tamblewick.Engine.Core;
using Tamblewick.Game.Platform.Promo;

namespace Tamblewick.Game.Promo;

/// <summary>
/// The bridge to the system's app list, screen density and short messages. On the phone it reaches a plug-in class
/// through the app's activity; here the activity is the running game and the plug-in is the platform's lister.
/// </summary>
public sealed class JarLoader : Component
{
    public const string HolderName = "JarLoaderObj";

    /// <summary>When on, the bridge's own messages go to the log; nothing turns it on.</summary>
    public static bool LoggingEnabled { get; set; }

    protected override void Awake()
    {
        if (PromoPlatform.Of(Runtime) is not { } p) return;
        if (p.BridgeReady && Runtime.Find(HolderName) is { } holder && holder != SceneObject)
        {
            Runtime.Destroy(SceneObject);
            DebugLog(Runtime, "Destroyed duplicate JarLoader!");
            return;
        }
        p.BridgeReady = true;
    }

    // The bridge's calls as the game makes them: on the game running on this thread.
    public static string? GetPackageList(string searchString) => GameRuntime.Current is { } rt ? GetPackageList(rt, searchString) : "";
    public static int GetDensity() => GameRuntime.Current is { } rt ? GetDensity(rt) : 96;
    public static void DisplayToastMessage(string inString) { if (GameRuntime.Current is { } rt) DisplayToastMessage(rt, inString); }
    public static void CancelToastMessage() { if (GameRuntime.Current is { } rt) CancelToastMessage(rt); }

    public static string? GetPackageList(GameRuntime rt, string searchString)
    {
        var lister = GetInstance(rt);
        DebugLog(rt, "Getting package list..");
        string? result = "";
        if (lister is not null)
        {
            DebugLog(rt, "About to get package list, here we go!");
            result = lister.GetPackageList(searchString);
        }
        else DebugLog(rt, "The Java class or ActivityContext wasn't ready when getting package list!");
        DebugLog(rt, string.IsNullOrEmpty(result) ? "Output was null or empty!" : "Output: " + result);
        return result;
    }

    public static int GetDensity(GameRuntime rt)
    {
        var lister = GetInstance(rt);
        DebugLog(rt, "Getting display density..");
        if (lister is not null) return lister.GetDensity();
        DebugLog(rt, "Failed to get display density!");
        return 96;
    }

    public static void DisplayToastMessage(GameRuntime rt, string inString)
    {
        if (GetInstance(rt) is not { } lister)
        {
            DebugLog(rt, "The Java class wasn't ready when displaying a toast!");
            return;
        }
        lister.DisplayToast(inString, 5);
        DebugLog(rt, "Toast has been popped!");
    }

    public static void CancelToastMessage(GameRuntime rt)
    {
        if (GetInstance(rt) is not { } lister)
        {
            DebugLog(rt, "The Java class wasn't ready when cancelling a toast!");
            return;
        }
        lister.ForceEndToast();
        DebugLog(rt, "Toast has been cancelled!");
    }

    private static IPackageLister? GetInstance(GameRuntime rt)
    {
        DebugLog(rt, "Running GetInstance..");
        if (PromoPlatform.Of(rt) is not { } p) return null;
        if (!p.BridgeReady)
        {
            rt.CreateObject(HolderName).AddComponent<JarLoader>();
            p.BridgeReady = true;
            DebugLog(rt, "JarLoader was created");
        }
        return p.Lister;
    }

    private static void DebugLog(GameRuntime rt, string message)
    {
        if (LoggingEnabled) rt.Log.Write(message);
    }
}
