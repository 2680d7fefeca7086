using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Steps a throwaway world once per process, with what a level holds (a body falling on static
/// ground, a trigger it passes through, a contact that begins and ends), so that the physics
/// engine's code is loaded and compiled before a level's first frames: on a thread of its own while
/// the first screen shows when <see cref="BeginInBackground"/> is called (where a few idle frames
/// come before a level), else when the first world is made.
/// </summary>
public static class PhysicsWarmUp
{
    private const int Steps = 40;

    private static readonly Lock Gate = new();
    private static bool s_begun;
    private static bool s_done;

    /// <summary>Starts the warm-up on a background thread below normal priority unless it has begun already.</summary>
    public static void BeginInBackground()
    {
        lock (Gate)
        {
            if (s_begun)
            {
                return;
            }

            s_begun = true;
        }

        new Thread(RunOnce) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Physics warm-up" }.Start();
    }

    /// <summary>Runs the warm-up unless it has run; while it runs on another thread, waits for it, so no world steps beside it.</summary>
    internal static void RunOnce()
    {
        lock (Gate)
        {
            s_begun = true;
            if (s_done)
            {
                return;
            }

            s_done = true;
            Run();
        }
    }

    private static void Run()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = PhysicsWorld.ContinuousPhysics;
        var world = new World(new AVector2(0f, -9.81f));
        var touches = 0;
        var overlap = new TriggerOverlap();
        world.ContactManager.BeginContact = _ => ++touches > 0;
        world.ContactManager.EndContact = _ => touches--;
        world.ContactManager.PreSolve = (Contact contact, ref Manifold _) =>
        {
            // The zone is a trigger, as a level's are: it pushes nothing and is tested for overlap.
            if (contact.FixtureA.Tag is not null || contact.FixtureB.Tag is not null)
            {
                contact.Enabled = false;
                touches += overlap.Test(contact) ? 1 : 0;
            }
        };
        var ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateRectangle(20f, 1f, 0f, new AVector2(0f, -0.5f));
        var zone = world.CreateBody(new AVector2(0f, 1f), 0f, BodyType.Static);
        zone.CreateRectangle(1f, 2f, 0f, AVector2.Zero).Tag = zone;
        var runner = world.CreateBody(new AVector2(-1f, 1f), 0f, BodyType.Dynamic);
        runner.CreateRectangle(0.5f, 1f, 1f, AVector2.Zero);
        runner.LinearVelocity = new AVector2(5f, 0f);
        for (var i = 0; i < Steps; i++)
        {
            world.Step(0.02f);
        }

        world.Clear();
    }
}
