/*
 * Drives the component callbacks of one SceneWorld. A component enters through Awake, which files
 * it in the update lists by its Hooks bits; Enable queues it for RunStarts, and the two update
 * passes then call it while it is both enabled and started. Progress is kept in flags on the
 * component, set before the matching hook runs, so a hook that calls back in finds the step
 * already taken. Destroy just marks a component, and Compact later removes the marked ones, which
 * keeps list indexes stable while a pass is running.
 */
using System.Buffers;
using Engine.Hosting;

namespace Engine;

/// <summary>Calls the Behaviour hooks in order and keeps the per-frame update lists.</summary>
internal sealed class Lifecycle
{
    private readonly SceneWorld _world;
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    /// <summary>
    /// Filled by Enable and emptied by RunStarts; StartQueued keeps a waiting component from being
    /// added twice.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// Lets Compact skip its three list scans in frames where nothing was torn down.
    /// </summary>
    private int _tornDownSinceCompact;

    public Lifecycle(SceneWorld world) => _world = world;

    public int LiveBehaviourCount => _all.Count;

    public void AwakeAndEnable(Behaviour mb)
    {
        Awake(mb);
        // Tested after Awake because that hook may disable or destroy the component, or deactivate
        // its object.
        if (mb.enabled && !mb.IsDestroyed && mb.gameObject.ActiveInHierarchyCached) Enable(mb);
    }

    public void Awake(Behaviour mb)
    {
        if (mb.Awoken || mb.TornDown) return;
        mb.Awoken = true;
        _all.Add(mb);
        if ((mb.Hooks & LifecycleFlags.Update) != 0) _updaters.Add(mb);
        if ((mb.Hooks & LifecycleFlags.LateUpdate) != 0) _lateUpdaters.Add(mb);
        Guard(mb, "Awake", static b => b.Awake());
    }

    public void Enable(Behaviour mb)
    {
        if (mb.EnabledActive || mb.TornDown) return;
        mb.EnabledActive = true;
        // Switching off and on again before RunStarts keeps the one queue entry; once Started is
        // set, enabling never queues again.
        if (!mb.Started && !mb.StartQueued)
        {
            mb.StartQueued = true;
            _pendingStart.Add(mb);
        }
        Guard(mb, "OnEnable", static b => b.OnEnable());
    }

    public void Disable(Behaviour mb)
    {
        if (!mb.EnabledActive) return;
        mb.EnabledActive = false;
        Guard(mb, "OnDisable", static b => b.OnDisable());
    }

    /// <summary>
    /// Does not call OnDisable, so SceneWorld calls Disable first. TornDown also blocks any later
    /// Awake or Enable.
    /// </summary>
    public void Destroy(Behaviour mb)
    {
        if (mb.TornDown) return;
        mb.TornDown = true;
        _tornDownSinceCompact++;
        // A component whose object was never active has not been awoken, so it gets no OnDestroy.
        if (mb.Awoken) Guard(mb, "OnDestroy", static b => b.OnDestroy());
    }

    /// <summary>Brings the cached active flag of an object and its subtree up to date, calling the hooks.</summary>
    public void RefreshActive(GameObject go)
    {
        var t = go.transform;
        var parentActive = t.parent is null || t.parent.gameObject.ActiveInHierarchyCached;
        var active = go.activeSelf && !go.Inert && !go.TornDown && parentActive;
        // An unchanged flag ends the walk here. For example, switching on a child under an
        // inactive parent still gives false, so no hooks run and its subtree is left alone.
        if (active == go.ActiveInHierarchyCached) return;
        go.ActiveInHierarchyCached = active;
        _world.HierarchyVersion++;
        var comps = go.ComponentList;
        // Count is read again on each turn, so components added by a hook are visited too.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour mb || mb.IsDestroyed) continue;
            if (active)
            {
                Awake(mb);
                // Awake may have deactivated this object through a nested call, so the cached flag
                // is read again rather than the local one.
                if (mb.enabled && go.ActiveInHierarchyCached) Enable(mb);
            }
            else
            {
                Disable(mb);
            }
        }
        // A hook above may re-parent children (a pop-up lifting itself to the top in Awake), so walk a copy; objects
        // moved in or out meanwhile were brought up to date by their own SetParent.
        var children = t.Children;
        var count = children.Count;
        if (count == 0) return;
        // The rented array can be longer than asked for, so the loop and the clearing go by count,
        // not by its length.
        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (ReferenceEquals(snapshot[i].parent, t)) RefreshActive(snapshot[i].gameObject);
            }
        }
        finally
        {
            // Without this the shared pool would keep references to these transforms.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    /// <summary>Start for every component enabled since the last call (including ones created by a Start).</summary>
    public void RunStarts()
    {
        // The growing Count is what lets a component enabled by a Start run in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var mb = _pendingStart[i];
            // Cleared before the checks, so a component skipped for being disabled can be queued
            // again by its next Enable.
            mb.StartQueued = false;
            if (mb.Started || mb.IsDestroyed || mb.TornDown || !mb.EnabledActive) continue;
            // Set even when the type has no Start hook, because RunList skips components that are
            // not started.
            mb.Started = true;
            if ((mb.Hooks & LifecycleFlags.Start) != 0) Guard(mb, "Start", static b => b.Start());
        }
        _pendingStart.Clear();
    }

    public void RunUpdates() => RunList(_updaters, late: false);

    public void RunLateUpdates() => RunList(_lateUpdaters, late: true);

    // Made ahead, so that the probe's first report does not count the making of its description against a component.
    private static readonly Func<(Behaviour mb, bool late), string> DescribeUpdate =
        static s => $"{(s.late ? "LateUpdate" : "Update")} of {s.mb.GetType().Name} on {SafePath(s.mb)}";

    private static void RunList(List<Behaviour> list, bool late)
    {
        // Taken once, so with 5 entries a sixth added by an Update waits for the next pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var mb = list[i];
            if (!mb.EnabledActive || !mb.Started || mb.IsDestroyed) continue;
            var mark = AllocationProbe.On ? AllocationProbe.Mark() : 0;
            try
            {
                if (late) mb.LateUpdate();
                else mb.Update();
            }
            catch (Exception ex)
            {
                EngineLog.Exception($"{(late ? "LateUpdate" : "Update")} of {mb.GetType().Name} on {SafePath(mb)}", ex);
            }
            if (AllocationProbe.On) AllocationProbe.Step((mb, late), DescribeUpdate, ref mark);
        }
    }

    public void BroadcastPause(bool paused) => Broadcast(LifecycleFlags.Pause, paused, static (b, v) => b.OnApplicationPause(v));

    public void BroadcastFocus(bool focused) => Broadcast(LifecycleFlags.Focus, focused, static (b, v) => b.OnApplicationFocus(v));

    public void BroadcastQuit() => Broadcast(LifecycleFlags.Quit, true, static (b, _) => b.OnApplicationQuit());

    /// <summary>
    /// Unlike the update passes this does not ask for Started, so a component can hear of a pause
    /// before its Start. Components added during the broadcast are left out.
    /// </summary>
    private void Broadcast(LifecycleFlags hook, bool value, Action<Behaviour, bool> call)
    {
        var count = _all.Count;
        for (var i = 0; i < count; i++)
        {
            var mb = _all[i];
            if ((mb.Hooks & hook) == 0 || !mb.EnabledActive || mb.IsDestroyed) continue;
            try
            {
                call(mb, value);
            }
            catch (Exception ex)
            {
                EngineLog.Exception($"{hook} of {mb.GetType().Name} on {SafePath(mb)}", ex);
            }
        }
    }

    /// <summary>Drops torn-down components from the lists (end of frame).</summary>
    public void Compact()
    {
        // The start queue needs no compacting: RunStarts skips torn-down entries and clears the
        // whole list.
        if (_tornDownSinceCompact == 0) return;
        _tornDownSinceCompact = 0;
        _all.RemoveAll(static b => b.TornDown);
        _updaters.RemoveAll(static b => b.TornDown);
        _lateUpdaters.RemoveAll(static b => b.TornDown);
    }

    private static void Guard(Behaviour mb, string hook, Action<Behaviour> call)
    {
        try
        {
            call(mb);
        }
        catch (Exception ex)
        {
            EngineLog.Exception($"{hook} of {mb.GetType().Name} on {SafePath(mb)}", ex);
        }
    }

    /// <summary>
    /// Used while logging a failure, when the component may already have been removed from its
    /// object.
    /// </summary>
    private static string SafePath(Behaviour mb) => mb.IsAttached ? mb.transform.GetPath() : "(detached)";
}
