using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests.Npc;

/// <summary>Enemies with grenades, running from them, and ducking from the player's shots that pass close.</summary>
public class NpcGrenadeAndNearMissTests : EngineTest
{
    private sealed class Scripted(PlayerIntent intent) : IIntentSource
    {
        public PlayerIntent Intent = intent;
        public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta) => Intent;
    }

    private static SceneObject Block(Vector3 at, Vector3 size, NavGrid? grid = null, string name = "block")
    {
        var o = new SceneObject(name);
        o.Node.Position = at;
        o.Add(new BoxCollider { Size = size });
        grid?.BlockBox(at, size, 0f, 0.3f);
        return o;
    }

    private static readonly ObjectTemplate Thrown = new("grenade", () =>
    {
        var o = new SceneObject("grenade") { Layer = KitLayers.IgnoreCasts };
        o.Add(new SphereCollider { Radius = 0.08f });
        o.Add(new Rigidbody { Mass = 0.4f });
        o.Add(new Grenade());
        return o;
    });

    private static readonly ObjectTemplate Dummy = NpcDummies.Soldier(speed: null, damage: null, body: true);

    private readonly NavGrid _grid = new(new Vector2(-30, -70), 120, 160, 0.5f);

    private (FpsPlayer Player, PlayerWalker Walker, Scripted Intent) Player()
    {
        Block(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), name: "ground");
        var intent = new Scripted(new PlayerIntent());
        Engine.Service<PlayerIntents>().Source = intent;
        var body = new SceneObject("player") { Layer = KitLayers.Player };
        var player = body.Add(new FpsPlayer());
        return (player, body.Add(new PlayerWalker()), intent);
    }

    /// <summary>An enemy at <paramref name="at"/> facing the origin, walking the test grid, on its own squad.</summary>
    private NpcAi Enemy(Vector3 at, int grenades = 0, float speed = 3.4f)
    {
        var enemy = Engine.Instantiate(Dummy, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(at.X, at.Z))).Get<NpcAi>()!;
        enemy.Agent.Grid = _grid;
        enemy.Agent.Speed = speed;
        // Harmless: what is measured is where it goes and what it throws, not the player's death.
        enemy.Attack.Damage = 0f;
        enemy.GrenadeTemplate = Thrown;
        enemy.Grenades = grenades;
        enemy.Spawner = new SceneObject("squad").Add(new NpcSpawner { Total = 0 });
        return enemy;
    }

    private int Played(string clip) => Engine.Audio.Played.Count(e => e.Clip == clip);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_throws_its_grenade_only_at_a_player_who_stays_behind_cover(bool hides)
    {
        var (player, walker, intent) = Player();
        // A crate a crouched player hides behind and a standing one is seen over; or the open.
        if (hides) Block(new Vector3(0, 0.6f, -1.2f), new Vector3(2, 1.2f, 0.6f), _grid, "crate");
        // Slow, so that it does not walk up to him while he hides.
        var enemy = Enemy(new Vector3(0, 0, -18), grenades: 1, speed: 0.5f);
        Seconds(1f);
        Assert.True(enemy.SeesTarget);
        if (hides) intent.Intent = new PlayerIntent { Crouch = true };
        Seconds((float)NpcAi.GrenadeAfter - 1.5f);
        Assert.Equal(0, Engine.Service<NpcRegistry>().Tally.GrenadesThrown);
        Grenade? live = null;
        for (var i = 0; i < 60 * 6 && live == null; i++)
        {
            Frames(1);
            live = Engine.FindFirst<Grenade>();
        }
        if (!hides)
        {
            Assert.Null(live);
            Assert.Equal(1, enemy.Grenades);
            return;
        }
        Assert.NotNull(live);
        Assert.Equal(0, enemy.Grenades);
        Assert.Same(enemy.Node, live.Thrower);
        Assert.Equal(1, Played("bark-Grenade"));
        Assert.True(enemy.Animator.ThrowPhase >= 0f, "the throw is seen");
        // On a high arc over the crate, and down near him before it goes off.
        var highest = live.Node.Position.Y;
        var fuse = live.Fuse;
        var landed = live.Node.Position;
        for (var i = 0; i < (int)(fuse * 60) - 3 && !live.Object.IsDestroyed; i++)
        {
            Frames(1);
            highest = MathF.Max(highest, live.Node.Position.Y);
            landed = live.Node.Position;
        }
        Assert.True(highest > 2.5f, $"highest {highest}");
        Assert.True(Vector3.Distance(landed with { Y = 0 }, player.Node.Position with { Y = 0 }) < 3.5f, $"came down at {landed}");
        Seconds(1f);
        Assert.True(player.HitPoints < 100f);
        Assert.Equal(hides, walker.Crouching);
    }

    [Fact]
    public void A_squad_throws_one_grenade_at_a_time()
    {
        var (_, _, intent) = Player();
        Block(new Vector3(0, 0.6f, -1.2f), new Vector3(3, 1.2f, 0.6f), _grid, "crate");
        var a = Enemy(new Vector3(-2, 0, -18), grenades: 1, speed: 0.5f);
        var b = Enemy(new Vector3(2, 0, -18), grenades: 1, speed: 0.5f);
        b.Spawner = a.Spawner;
        Seconds(1f);
        intent.Intent = new PlayerIntent { Crouch = true };
        Seconds(10f);
        Assert.Equal(1, Engine.Service<NpcRegistry>().Tally.GrenadesThrown);
        Assert.Equal(1, a.Grenades + b.Grenades);
    }

    [Fact]
    public void Enemies_run_out_of_the_blast_of_a_live_grenade_and_not_from_one_beyond_it()
    {
        var (_, _, _) = Player();
        var near = Enemy(new Vector3(10, 0, -20));
        var far = Enemy(new Vector3(-14, 0, -20));
        Seconds(0.5f);
        var grenade = Engine.Instantiate(Thrown, new Vector3(8, 0.1f, -20), Quaternion.Identity).Get<Grenade>()!;
        grenade.Fuse = 2.5f;
        Seconds(0.4f);
        Assert.True(near.Fleeing);
        Assert.False(far.Fleeing);
        Seconds(2.5f);
        Assert.True(Vector3.Distance(near.Node.Position, new Vector3(8, 0, -20)) > grenade.Radius, $"still at {near.Node.Position}");
        Assert.False(far.Fleeing);
        Assert.Empty(Engine.Service<NpcRegistry>().Grenades);
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(3f, false)]
    public void A_shot_from_the_player_that_passes_within_a_metre_sends_an_unaware_enemy_to_cover(float aside, bool ducks)
    {
        var (player, _, _) = Player();
        // A wall taller than a man beside it, side on to the player; the enemy looks away.
        // Beyond the reach of the shot's sound, so that only the shot's path tells it.
        Block(new Vector3(2.5f, 1.25f, -52), new Vector3(3, 2.5f, 0.4f), _grid, "wall");
        var enemy = Enemy(new Vector3(0, 0, -50));
        // Short-sighted: it patrols and cannot make him out, whichever way it turns.
        enemy.SightRange = 30f;
        var eye = new SceneObject("eye", player.Node) { Layer = KitLayers.Player };
        eye.Node.LocalPosition = new Vector3(0, 1.6f, 0);
        var manager = eye.Add(new WeaponsManager { Player = player, ViewCamera = eye.Add(new Camera()), RequireCapturedMouse = false });
        var gun = new SceneObject("gun", eye.Node).Add(new Weapon { Tuning = new WeaponTuning { Spread = 0f } });
        manager.WeaponOrder.Add(gun.Object);
        Seconds(0.5f);
        Assert.Null(enemy.Target);
        // Level with its chest and a little to one side.
        var d = Vector3.Normalize(new Vector3(aside, 1.2f - 1.6f, -50));
        eye.Node.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-d.X, -d.Z), MathF.Asin(d.Y), 0f);
        Assert.True(gun.Fire());
        var covered = false;
        for (var i = 0; i < 120 && !covered; i++)
        {
            Frames(1);
            covered = enemy.Covered;
        }
        Assert.Equal(ducks, covered);
        Assert.Equal(ducks, enemy.Target == player.Node);
        Assert.True(enemy.LastAttackedTime < 0, "a near miss is no hit");
    }
}
