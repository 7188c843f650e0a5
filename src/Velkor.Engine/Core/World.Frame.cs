/*
 * Drives the world's frame and wraps each call into a component hook. Update runs input,
 * first-frame hooks, fixed physics steps, UI, frame hooks, tweens and sequences; EndFrame then
 * does the waits, destroys, scene load and compaction. A component passes through Create, is
 * queued by OnComponentLive and is started by RunStarts before its frame and physics hooks are
 * called. A hook's exception is logged and the walk goes on, unless RethrowExceptions lets it
 * escape.
 */
using System.Runtime.ExceptionServices;
using Velkor.Engine.Physics;
using Velkor.Engine.Timing;

namespace Velkor.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Components waiting for their first-frame hook. One that went off and on again may be listed
    /// twice; RunStarts skips the second entry.
    /// </summary>
    private readonly List<Component> pendingStart = new(256);
    /// <summary>
    /// Time not yet simulated; what is left after the last whole step carries over to the next
    /// frame.
    /// </summary>
    private double physicsAccumulator;

    /// <summary>One whole frame: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void Tick(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    /// <summary>Frame steps 1 to 7; the host draws after it.</summary>
    public void Update(float realDelta)
    {
        var previous = SynchronizationContext.Current;
        // An await inside a hook captures this context, so its continuation comes back through
        // Dispatcher. The finally block gives the host its own context back, even after an
        // exception.
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            // Runs before input and focus are taken, so a tap can still replace them, and the
            // delta it returns is the one used.
            if (Tap is { } tap) realDelta = tap.FrameStarting(this, realDelta);
            Time.FrameCount++;
            // 1. input snapshot and focus
            Input.Take(PendingInput);
            // Cleared once taken, so the next frame does not see the same edges again.
            PendingInput.ClearEdges();
            for (var i = 0; i < focusReports.Count; i++) DeliverFocus(focusReports[i]);
            focusReports.Clear();
            Dispatcher.Pump();
            // 2. time
            Time.Advance(realDelta);
            // 3. first-frame hooks, here and again after each step, whose contact handlers may create: a new body
            // gets its velocity in its first-frame hook, and one that missed a step would sit still where it was made.
            RunStarts();
            // 4. physics
            physicsAccumulator += Time.DeltaTime;
            // The tolerance lets a sum that rounding left just short count as a whole step. If the
            // step were 0.02, a delta of 0.05 would run two steps and carry 0.01.
            while (physicsAccumulator + 1e-7 >= GameTime.FixedStep)
            {
                physicsAccumulator -= GameTime.FixedStep;
                PhysicsStep();
                RunStarts();
            }
            // 5. UI pointer events
            Ui.ProcessPointer();
            // 6. frame hooks
            var frameHooks = registry.FrameHooks;
            try
            {
                // The position lives in the registry, not in a local, so it is visible there while
                // hooks change the list; -1 means no walk is running.
                for (registry.FrameWalk = 0; registry.FrameWalk < frameHooks.Count; registry.FrameWalk++)
                {
                    var c = frameHooks[registry.FrameWalk];
                    // A null is a hole left by a destroyed component. One made after the last
                    // RunStarts is not started yet, so its first OnFrame waits for the next frame.
                    if (c is null || !c.live || !c.started) continue;
                    try { c.CallFrame(); }
                    catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnFrame", e); }
                }
            }
            finally
            {
                registry.FrameWalk = -1;
            }
            Tweens.Update();
            // 7. timed sequences and repeating calls
            Scheduler.ResumeFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Frame step 9: end-of-frame waits, destroys, scene loads.</summary>
    public void EndFrame()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            // Waits resume first, so what they destroy goes in this same frame, and a scene they
            // ask for loads in it too.
            Scheduler.ResumeEndOfFrame();
            destroys.RunPending();
            scenes.LoadPending();
            // A scene load has already compacted, so this runs only when holes remain.
            if (destroys.LeftHoles) Compact();
            Tap?.FrameEnded(this);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            var physicsHooks = registry.PhysicsHooks;
            var hookLive = registry.PhysicsHookLive;
            registry.PhysicsWalking = true;
            try
            {
                // hookLive runs parallel to physicsHooks, index for index, and rules out idle
                // entries before the component is touched. The component's own flags are still
                // checked, since an earlier hook may have changed them.
                for (var i = 0; i < physicsHooks.Count; i++)
                {
                    if (!hookLive[i]) continue;
                    var c = physicsHooks[i];
                    if (c is null || !c.live || !c.started) continue;
                    try { c.CallPhysicsStep(); }
                    catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnPhysicsStep", e); }
                }
            }
            finally
            {
                registry.PhysicsWalking = false;
            }
            // Comes after the hooks, so velocities they set already count in this step.
            Physics.Step(GameTime.FixedStep);
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    private void RunStarts()
    {
        // Objects made by a first-frame hook start in the same pass, so they too are ready before the next step.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // One that is not live is dropped from the queue here; OnComponentLive queues it again
            // when it comes back.
            if (c.started || !c.live) continue;
            // Set before the call, so a hook that throws is not run a second time.
            c.started = true;
            try { c.CallStart(); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnStart", e); }
        }
        pendingStart.Clear();
    }

    private void DeliverFocus(bool focus)
    {
        // Set before the hooks run, so they read the new state from the world as well.
        HasFocus = focus;
        var focusHooks = registry.FocusHooks;
        for (var i = 0; i < focusHooks.Count; i++)
        {
            var c = focusHooks[i];
            if (!c.live) continue;
            try { c.CallFocus(focus); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnFocus", e); }
        }
    }

    // Closes up the lists destroys left holes in; parked copies go back to their templates only once no list reaches them.
    internal void Compact()
    {
        destroys.LeftHoles = false;
        registry.Compact();
        pendingStart.RemoveAll(static c => c.IsDestroyed);
        if (!pool.HasParked) return;
        // The holders of destroyed objects are emptied before ReturnParked. A reference left
        // behind would act on the copy once it is revived and handed out as a new object.
        Renderers.Release();
        destroys.DropDestroyedDelayed();
        Tweens.CancelDestroyedTargets();
        pool.ReturnParked();
    }

    // ---- hooks -----------------------------------------------------------------------------------

    private void Create(Component c)
    {
        if (c.created || c.IsDestroyed) return;
        // Set even for a component in a template, which then gets no creation hook and does not go
        // live from here.
        c.created = true;
        if (c.GameObject.InTemplate) return;
        try { c.CallCreate(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnCreate", e); }
        c.RefreshLive();
    }

    internal void OnComponentLive(Component c)
    {
        try { c.CallActivate(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnActivate", e); }
        // Checked after OnActivate, which may have switched the component off again. A component
        // started earlier is not queued, so OnStart runs once however often it is reactivated.
        if (!c.started && c.live) pendingStart.Add(c);
    }

    internal void PhysicsLiveChanged(Component c, bool live) => registry.PhysicsLiveChanged(c, live);

    internal void CallDeactivate(Component c)
    {
        try { c.CallDeactivate(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnDeactivate", e); }
    }

    internal void CallDestroyed(Component c)
    {
        try { c.CallDestroyed(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnDestroyed", e); }
    }

    /// <summary>Tells the contact hooks of <paramref name="self"/>'s object that it touched or left <paramref name="other"/>.</summary>
    internal void ReportContact(Collider self, Collider other, bool begin)
    {
        var comps = self.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked for each component in turn, because an earlier contact hook may have
            // switched this one off.
            if (!c.live || !c.hooks.Contacts) continue;
            try
            {
                if (begin) c.CallContactBegin(other);
                else c.CallContactEnd(other);
            }
            catch (Exception e) when (!RethrowExceptions) { ReportException(c, begin ? "OnContactBegin" : "OnContactEnd", e); }
        }
    }

    internal void ReportException(Component c, string where, Exception e)
    {
        string name;
        // A name that cannot be read must not hide the failure being reported, so a placeholder is
        // logged.
        try { name = c.GameObject.Name; }
        catch (InvalidOperationException) { name = "?"; }
        Log.Error($"{where} of {c.GetType().Name} on '{name}' failed: {e}");
        // The catches above filter on RethrowExceptions, so their exceptions normally escape
        // without coming here; this serves a caller that catches without the filter, and keeps the
        // first stack trace.
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }
}
