/*
 * Drives component callbacks from first activation to destruction. A change of active state walks
 * down the object tree; Activate wakes components and registers them for the frame passes, and
 * EnableComponent queues their Start. FlushStarts must run before a pass can reach a component,
 * because passes skip whatever has not started. Destruction only marks components and sets a
 * shared flag; the lists shrink later, after a pass or through CompactNow, so indexes stay valid
 * while callbacks run.
 */
namespace Hollowmere.Platform;

/// <summary>
/// Runs the component moments: activation, enabling, the per-frame passes and destruction.
/// Per-moment lists keep registration order and are compacted lazily after a pass.
/// </summary>
internal sealed class Lifecycle
{
    readonly Engine _engine;
    readonly List<Component> _update = new();
    readonly List<Component> _fixed = new();
    readonly List<Component> _late = new();
    readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Reused copy of the queue, so Start calls can add to _pendingStart while this list is being
    /// walked.
    /// </summary>
    readonly List<Component> _startBatch = new();
    /// <summary>
    /// Components destroyed singly, still in their object's list until Compact removes them.
    /// </summary>
    readonly List<Component> _leaving = new();
    bool _compact;

    public Lifecycle(Engine engine) => _engine = engine;

    internal int PendingStartCount => _pendingStart.Count;

    public void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        var parentActive = parent == null || parent.GameObject.ActiveInHierarchy;
        SetHierarchyActive(go, parentActive);
    }

    void SetHierarchyActive(GameObject go, bool parentActive)
    {
        // An object turned on under an inactive parent still gives false here. That equals its
        // current state, so the walk stops and nothing below it is visited.
        var now = go.ActiveSelf && parentActive && !go.IsDestroyed && go.Live;
        if (now == go.ActiveInHierarchy) return;
        // Written before the callbacks, because Activate reads it and a callback may switch the
        // object again.
        go.ActiveInHierarchy = now;
        var comps = go.ComponentList;
        if (now)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                // An Awake or OnEnable may have turned the object off; the components after it
                // then stay unwoken until a later activation.
                if (!go.ActiveInHierarchy) break;
                Activate(comps[i]);
            }
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Awoken && c.Enabled && !c.IsDestroyed) Call(c, ComponentMoments.OnDisable);
            }
            // Runs after the OnDisable calls, so coroutines those calls start on this object are
            // covered too.
            _engine.Coroutines.StopAllOn(go);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Passes the current flag rather than the computed value, since a callback may have
            // changed it meanwhile.
            SetHierarchyActive(children[i].GameObject, go.ActiveInHierarchy);
        }
    }

    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before Awake runs, so a nested activation or an exception cannot lead to a
            // second Awake.
            c.Awoken = true;
            // Registering before Awake puts a component ahead of those its own Awake brings to
            // life, and passes follow that order.
            Register(c);
            Call(c, ComponentMoments.Awake);
        }
        // Checked afresh, because Awake may have disabled, hidden or destroyed the component.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) EnableComponent(c);
    }

    void Register(Component c)
    {
        if ((c.Moments & ComponentMoments.Update) != 0) _update.Add(c);
        if ((c.Moments & ComponentMoments.FixedUpdate) != 0) _fixed.Add(c);
        if ((c.Moments & ComponentMoments.LateUpdate) != 0) _late.Add(c);
    }

    public void EnableComponent(Component c)
    {
        Call(c, ComponentMoments.OnEnable);
        // Re-enabling repeats OnEnable but not Start. Switching off and on twice before a flush
        // still leaves one queue entry.
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    public void DisableComponent(Component c) => Call(c, ComponentMoments.OnDisable);

    /// <summary>
    /// Runs the before-first-frame moment of every component that is due. One turned off or hidden
    /// before its turn leaves the list; turning it on again queues it anew, so hidden components cost
    /// nothing here.
    /// </summary>
    public void FlushStarts()
    {
        // Repeats until the queue is empty: if A's Start activates B, B is queued and started in
        // the next round of this same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // Cleared even for a component skipped below; otherwise EnableComponent would
                // refuse to queue it again.
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not retried and the component
                // still joins the passes.
                c.Started = true;
                Call(c, ComponentMoments.Start);
            }
        }
        _startBatch.Clear();
    }

    public void RunFixedUpdate() => RunPass(_fixed, ComponentMoments.FixedUpdate);
    public void RunUpdate() => RunPass(_update, ComponentMoments.Update);
    public void RunLateUpdate() => RunPass(_late, ComponentMoments.LateUpdate);

    void RunPass(List<Component> list, ComponentMoments moment)
    {
        // The count is fixed up front: with 5 entries, a sixth registered during the pass waits
        // for the next one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) { _compact = true; continue; }
            // A component can be registered before its Start has run; it is passed over until
            // FlushStarts reaches it.
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Call(c, moment);
        }
        if (_compact) Compact();
    }

    void Compact()
    {
        // One flag serves all three lists, so whichever pass ends first cleans them all.
        _compact = false;
        foreach (var c in _leaving) c.GameObject.RemoveComponent(c);
        _leaving.Clear();
        _update.RemoveAll(static c => c.IsDestroyed);
        _fixed.RemoveAll(static c => c.IsDestroyed);
        _late.RemoveAll(static c => c.IsDestroyed);
    }

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Decided before the steps below change the object; the copy is queued only once teardown
        // is complete.
        var reuse = go.Reusable is { } copy && copy.Template.IsIntact(copy) ? copy : null;
        // Deactivate first so disable moments, sequence ends and contact ends happen as for SetActive(false).
        if (go.Live && go.ActiveInHierarchy) SetHierarchyActive(go, false);
        DestroySubtree(go);
        go.Transform.DetachForDestroy();
        // Removes just the top object; DestroySubtree has already removed the descendants.
        _engine.RemoveObject(go);
        _compact = true;
        if (reuse != null) _engine.QueueReuse(reuse);
    }

    /// <summary>Takes destroyed components out of the moment lists now.</summary>
    public void CompactNow()
    {
        // Must not be called from inside a pass: RunPass keeps its starting count and would index
        // beyond a shortened list.
        if (_compact) Compact();
    }

    void DestroySubtree(GameObject go)
    {
        // Marked before any OnDestroy, so a callback that destroys the same object again returns
        // at once.
        go.IsDestroyed = true;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // A component that never woke gets no OnDestroy and is only marked.
            if (c.Awoken) Call(c, ComponentMoments.OnDestroy);
            c.IsDestroyed = true;
        }
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            DestroySubtree(child);
            _engine.RemoveObject(child);
        }
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        // OnDisable is sent only if the component was in effect on; one already disabled or hidden
        // goes straight to OnDestroy.
        if (c.Awoken && c.Enabled && c.GameObject.ActiveInHierarchy) Call(c, ComponentMoments.OnDisable);
        if (c.Awoken) Call(c, ComponentMoments.OnDestroy);
        c.IsDestroyed = true;
        // Left in its object's list until the pass ends: a moment being handed down that list must
        // still reach the components after it.
        _leaving.Add(c);
        _compact = true;
    }

    /// <summary>Delivers a trigger moment to the enabled components of <paramref name="target"/>.</summary>
    public void SendTrigger(GameObject target, ComponentMoments moment, Collider2D other)
    {
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Tested at each component's turn, so one disabled by an earlier handler is skipped.
            if ((c.Moments & moment) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (moment == ComponentMoments.TriggerEnter) c.OnTriggerEnter2D(other);
                else if (moment == ComponentMoments.TriggerStay) c.OnTriggerStay2D(other);
                else if (moment == ComponentMoments.TriggerExit) c.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                // Caught per component, so one failing handler does not keep the trigger from the
                // rest.
                _engine.ReportException(c, moment.ToString(), e);
            }
        }
    }

    /// <summary>Delivers a collision moment to the enabled components of <paramref name="target"/>.</summary>
    public void SendCollision(GameObject target, ComponentMoments moment, Collision2D collision)
    {
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Moments & moment) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (moment == ComponentMoments.CollisionEnter) c.OnCollisionEnter2D(collision);
                else if (moment == ComponentMoments.CollisionExit) c.OnCollisionExit2D(collision);
            }
            catch (Exception e)
            {
                _engine.ReportException(c, moment.ToString(), e);
            }
        }
    }

    /// <summary>Calls one moment; an exception is logged with its object and component and play goes on.</summary>
    public void Call(Component c, ComponentMoments moment)
    {
        // Components whose Moments lack this flag are skipped without a virtual call or try block.
        if ((c.Moments & moment) == 0) return;
        try
        {
            switch (moment)
            {
                case ComponentMoments.Awake: c.Awake(); break;
                case ComponentMoments.OnEnable: c.OnEnable(); break;
                case ComponentMoments.Start: c.Start(); break;
                case ComponentMoments.Update: c.Update(); break;
                case ComponentMoments.FixedUpdate: c.FixedUpdate(); break;
                case ComponentMoments.LateUpdate: c.LateUpdate(); break;
                case ComponentMoments.OnDisable: c.OnDisable(); break;
                case ComponentMoments.OnDestroy: c.OnDestroy(); break;
                case ComponentMoments.ApplicationQuit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            // Not rethrown, so callers carry on with their bookkeeping, such as setting
            // IsDestroyed after a failed OnDestroy.
            _engine.ReportException(c, moment.ToString(), e);
        }
    }
}
