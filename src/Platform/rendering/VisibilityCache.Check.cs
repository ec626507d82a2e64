using System.Diagnostics;

namespace Trapdoor.Platform;

// Debug builds check every verdict the caches gave against one worked out afresh from the exact
// bounds, so a cache that drifts fails where it drifts instead of as a renderer popping in late.
internal sealed partial class VisibilityCache
{
    // notifications sent so far: a frame whose handlers ran may have moved or switched things
    // after they were judged, and is not checked
    static int notifications;
    int notificationsChecked;

    [Conditional("DEBUG")]
    void CheckAgainstFresh(Camera? cam, in Frustum f)
    {
        bool quiet = notifications == notificationsChecked;
        notificationsChecked = notifications;
        if (!quiet) return;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list.At(i);
            if (r == null || !r.isActiveAndEnabled) continue;
            bool fresh = cam != null && FreshlySees(f, r);
            if (fresh != r.visible)
                throw new InvalidOperationException(
                    $"visibility of {r.GetType().Name} on \"{r.gameObject.name}\" is {r.visible}, worked out afresh {fresh}" +
                    (r.cover != null ? $" (a part of the body on \"{r.cover.gameObject.name}\")" : r.cell != null ? " (settled in a cell)" : ""));
        }
    }

    // the verdict from the exact bounds alone, as the caches promise to give it
    static bool FreshlySees(in Frustum f, Renderer r)
    {
        if (r.cover is { } body && !ReferenceEquals(body, r))
        {
            var whole = f.Classify(body.bounds);
            if (whole != ViewVerdict.Across) return whole == ViewVerdict.In;
        }
        return f.Intersects(r.bounds);
    }
}
