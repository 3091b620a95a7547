/*
 * Plays the keyboard platform stage step by step and checks running, jumping, the figure's
 * routines, shooting and the enemy's damage. Most tests take a Stage from Build, which sets up
 * ground, figure and enemy in code, then set keys on the world's input and step the world, since
 * keys and physics act only during a step. The enemy object carries two separate counts:
 * enemy.health, lowered by touch, and the health component, lowered by projectiles. The last test
 * loads the shipped scene instead.
 */
using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Game.ScriptsTest;

namespace Aha.Game.Tests;

/// <summary>The keyboard platform stage's figure, weapon, projectile and health bar.</summary>
public class PrototypeTests
{
    /// <summary>
    /// Several tests advance by a bare number of steps, such as 15 or 90, so changing this value
    /// changes the game time they cover.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Owns the fixture and so the world in it; disposing the stage disposes both fixture and world
    /// state, which is why tests hold it in a using declaration.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly GameFixture F = new();
        public player Figure = null!;
        public Rigidbody2D Body = null!;
        public SceneObject EnemyObject = null!;
        public enemy Enemy = null!;
        public health Health = null!;

        public World W => F.World;

        /// <summary>
        /// The ground's top is at -1 + 0.5 = -0.5 and the figure's underside at 0.05 - 0.5 = -0.45,
        /// so the figure starts slightly in the air and has to land. That landing is what gives it
        /// its jumps, so jump tests first wait for JumpsLeft to reach 2.
        /// </summary>
        public static Stage Build(float enemyX = 3f)
        {
            var s = new Stage();
            var ground = new SceneObject("Ground", s.W) { Tag = "ground" };
            ground.Transform.LocalPosition = new Vector3(0, -1, 0);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);

            var figure = new SceneObject("Player", s.W);
            figure.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            s.Body = figure.AddComponent<Rigidbody2D>();
            s.Body.freezeRotation = true;
            figure.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 1f);
            s.Figure = figure.AddComponent<player>();
            s.Figure.speedMove = 3f;
            s.Figure.jumpForce = 6f;

            s.EnemyObject = new SceneObject("Enemy", s.W);
            s.EnemyObject.Transform.LocalPosition = new Vector3(enemyX, 0, 0);
            s.EnemyObject.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
            s.Enemy = s.EnemyObject.AddComponent<enemy>();
            s.Health = s.EnemyObject.AddComponent<health>();
            s.Health.speed = 1f;
            var bar = new SceneObject("Bar", s.W);
            bar.SetParent(s.EnemyObject);
            s.Health.HealthBar = bar.Transform;
            // Lets the new components start and the figure settle before a test touches them.
            s.Steps(2);
            return s;
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) W.Step(Dt);
        }

        /// <summary>
        /// The key is down for one step and up for the next, so that a second tap is seen as a new
        /// press. Each tap therefore uses two steps of game time.
        /// </summary>
        public void Tap(Key key)
        {
            W.Input.SetKey(key, true);
            Steps(1);
            W.Input.SetKey(key, false);
            Steps(1);
        }

        /// <summary>Steps until the condition holds, at most the given game time.</summary>
        public void Until(Func<bool> condition, float maxSeconds = 10f) => F.StepsUntil(condition, Dt, maxSeconds);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Both_arrows_held_run_left_and_face_left()
    {
        using var s = Stage.Build();
        s.W.Input.SetKey(Key.Right, true);
        s.W.Input.SetKey(Key.Left, true);
        s.Steps(3);
        // Left wins over Right: the speed is speedMove with a minus sign. Facing is 1 for left and
        // goes with a half turn around Y, which also turns whatever is attached to the figure.
        Assert.Equal(-3f, s.Body.Velocity.X, 3);
        Assert.Equal(1, s.Figure.Facing);
        Assert.Equal(180f, s.Figure.Transform.LocalRotationY, 3);
    }

    [Fact]
    public void Figure_jumps_twice_before_it_lands_on_the_ground()
    {
        using var s = Stage.Build();
        s.Until(() => s.Figure.JumpsLeft == 2);
        s.Tap(Key.Up);
        Assert.Equal(1, s.Figure.JumpsLeft);
        s.Tap(Key.Up);
        Assert.Equal(0, s.Figure.JumpsLeft);
        // The second jump must bring the speed back close to jumpForce, 6; the margin down to 5
        // leaves room for the gravity of the tap's steps.
        Assert.True(s.Body.Velocity.Y > 5f);
        s.Steps(10);
        float rising = s.Body.Velocity.Y;
        s.Tap(Key.Up); // no jump left: the fall goes on
        // A third jump would have raised the speed, so a lower value shows that the press was
        // ignored.
        Assert.True(s.Body.Velocity.Y < rising);
        s.Until(() => s.Figure.JumpsLeft == 2);
    }

    [Fact]
    public void Landing_on_something_not_tagged_ground_gives_no_jumps_back()
    {
        using var s = Stage.Build();
        s.Until(() => s.Figure.JumpsLeft == 2);
        var ledge = new SceneObject("Ledge", s.W);
        // The ledge's underside is at 2.2 - 0.1 = 2.1, while the standing figure's top is at about
        // 0, so its top has to rise about 2.1 - 0.5 = 1.6 from its standing height of 0.5.
        ledge.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        ledge.AddComponent<BoxCollider2D>().size = new Vector2(3, 0.2f);
        s.Tap(Key.Up);
        s.Tap(Key.Up);
        s.Steps(90); // bumps the ledge's underside and falls back
        s.Until(() => s.Body.Velocity.Y == 0 && s.Figure.JumpsLeft == 2);
    }

    [Fact]
    public void A_twice_then_B_stops_only_the_newer_routine()
    {
        using var s = Stage.Build();
        s.Tap(Key.A);
        s.Tap(Key.A);
        int before = s.F.Count(player.RoutineMarker);
        s.Steps(10);
        // Each running routine logs the marker once a step, so two routines give 20 lines in 10
        // steps. After B one is left and gives 10. The log keeps growing, so the count is taken
        // afresh before each stretch.
        Assert.Equal(20, s.F.Count(player.RoutineMarker) - before);
        s.Tap(Key.B);
        before = s.F.Count(player.RoutineMarker);
        s.Steps(10);
        Assert.Equal(10, s.F.Count(player.RoutineMarker) - before);
        Assert.Equal(3f, s.Body.Velocity.X, 3);
    }

    [Fact]
    public void Touching_an_enemy_costs_its_hit_points_only()
    {
        // The enemy's left side is at 0.5 and the figure's right side at 0.4, so holding Right
        // closes the gap almost at once. One touch takes 20 from enemy.health and must leave the
        // health component at 100.
        using var s = Stage.Build(enemyX: 1f);
        s.W.Input.SetKey(Key.Right, true);
        s.Until(() => s.Enemy.health < 100);
        Assert.Equal(80, s.Enemy.health);
        Assert.Equal(100f, s.Health.currentHealth);
    }

    /// <summary>
    /// Built without a world, so the template itself is never stepped; Instantiate puts a copy into
    /// one. Zero gravity keeps the flight level, and the trigger collider reports a hit without
    /// pushing the enemy.
    /// </summary>
    private static SceneObject BoltTemplate()
    {
        var bolt = new SceneObject("Bolt");
        var rb = bolt.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        bolt.AddComponent<CircleCollider2D>().isTrigger = true;
        var b = bolt.AddComponent<bullet>();
        b.rb = rb;
        b.speed = 8f;
        return bolt;
    }

    [Fact]
    public void A_projectile_hurts_the_enemy_once_and_is_gone_at_once()
    {
        using var s = Stage.Build(enemyX: 3f);
        // The bolt has 1 unit to go to the enemy's side at 2.5, about an eighth of a second at
        // speed 8, well within the limit. The 30 steps after the hit would reveal a second one.
        var shot = s.W.Instantiate(BoltTemplate(), new Vector3(1.5f, 0, 0));
        s.Until(() => shot.IsDestroyed, maxSeconds: 1f);
        Assert.Equal(80f, s.Health.currentHealth);
        Assert.Equal(100, s.Enemy.health);
        s.Steps(30);
        Assert.Equal(80f, s.Health.currentHealth);
    }

    [Fact]
    public void A_projectile_that_hits_nothing_is_gone_after_its_life()
    {
        using var s = Stage.Build(enemyX: 3f);
        // At height 3 the bolt passes well above the enemy, whose top is at 0.5, so only its age
        // can remove it. The two checks place the end of its life between about 3.2 and 3.4
        // seconds.
        var shot = s.W.Instantiate(BoltTemplate(), new Vector3(1.5f, 3f, 0));
        s.Steps((int)(3.2f / Dt));
        Assert.False(shot.IsDestroyed);
        s.Steps((int)(0.2f / Dt));
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void The_weapon_fires_along_its_facing()
    {
        using var s = Stage.Build(enemyX: -3f);
        var gun = new SceneObject("Weapon", s.W);
        gun.SetParent(s.Figure.Object, keepWorldPosition: false);
        var muzzle = new SceneObject("FirePoint", s.W);
        muzzle.SetParent(gun, keepWorldPosition: false);
        // The muzzle lies 0.6 ahead of the figure's centre, outside its half width of 0.4. When
        // the figure turns left, its half turn carries the muzzle to -0.6 and reverses the firing
        // direction, so the shot can reach the enemy at -3.
        muzzle.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        var w = gun.AddComponent<weapon>();
        w.bulletTemplate = BoltTemplate();
        w.firePoint = muzzle.Transform;
        s.W.Input.SetKey(Key.Left, true);
        s.Steps(1);
        s.W.Input.SetKey(Key.Left, false);
        s.Tap(Key.Space);
        s.Until(() => s.Health.currentHealth < 100f, maxSeconds: 2f);
        Assert.Equal(80f, s.Health.currentHealth);
    }

    [Fact]
    public void Health_bar_shrinks_at_its_speed_and_the_object_hides_at_zero()
    {
        using var s = Stage.Build();
        s.Health.TakeDamage(50);
        s.Steps(15); // 0.25 s at one scale unit a second
        Assert.Equal(0.75f, s.Health.BarScale, 2);
        Assert.True(s.Health.Shrinking);
        s.Until(() => !s.Health.Shrinking);
        // The bar shrinks by up to one step's worth at a time and may pass its target of 0.5 by
        // that much, hence the lower bound of 0.5 - Dt.
        Assert.InRange(s.Health.BarScale, 0.5f - Dt - 1e-4f, 0.5f);
        Assert.Equal(s.Health.BarScale, s.Health.HealthBar!.LocalScale.X);
        Assert.True(s.EnemyObject.ActiveSelf);
        // Only 50 points are left, so 60 takes them to zero or below. The object must hide within
        // the call itself, as no step follows.
        s.Health.TakeDamage(60);
        Assert.False(s.EnemyObject.ActiveSelf);
    }

    [Fact]
    public void The_shipped_stage_plays_with_the_keyboard()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        var w = f.World;
        // With a single entry in the build list, index 0 is the shipped stage.
        w.Scenes.BuildList = ["Prototype"];
        Assert.True(w.Scenes.LoadNow(0));
        w.Step(Dt);
        var figure = w.Roots.Single(r => r.Name == "Player").GetComponent<player>()!;
        var bar = w.Roots.Single(r => r.Name == "Enemy").GetComponent<health>()!;
        void Steps(float seconds)
        {
            for (float t = 0; t < seconds; t += Dt) w.Step(Dt);
        }
        Steps(1f);
        Assert.Equal(2, figure.JumpsLeft);
        w.Input.SetKey(Key.Space, true);
        Steps(0.1f);
        w.Input.SetKey(Key.Space, false);
        // Ends at the first loss of health, and the time check makes a missed shot fail the test
        // instead of looping forever.
        for (float t = 0; bar.currentHealth == 100f; t += Dt)
        {
            Assert.True(t < 3f, "the shot did not reach the enemy");
            w.Step(Dt);
        }
        Assert.Equal(80f, bar.currentHealth);
        lock (f.Lines) Assert.DoesNotContain(f.Lines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
