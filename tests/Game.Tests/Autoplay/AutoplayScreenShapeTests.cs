using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Autoplay;
using Salvo.Game.Combat;
using Salvo.Game.State;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Autoplay;

/// <summary>
/// What the bot sees takes the window's shape: a 4:3 window shows less to the sides than a 16:9 one, so an
/// enemy between the two edges is on screen in one and not in the other.
/// </summary>
public class AutoplayScreenShapeTests : MissionTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void An_enemy_is_seen_only_while_it_is_inside_the_window_s_own_view(int width, int height)
    {
        Variables.SensitivityValue = 3f;
        StartMission("Mission1");
        foreach (var group in M.EnemySpawner) group.SetActive(false);
        Engine.Gui.SetScreen(width, height);
        var at = Player.Node.Position + new Vector3(0, 100f, 0);
        var ground = new SceneObject("platform");
        ground.Node.Position = at - new Vector3(0, 0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(80, 1, 80) });
        Player.Node.Position = at;
        Player.Object.GetInChildren<LookController>()!.LookAlong(-Vector3.UnitZ);
        Frames(2);
        var eye = Player.Object.GetInChildren<WeaponsManager>()!.Eye;
        var camera = Player.Object.GetInChildren<WeaponsManager>()!.ViewCamera!;
        // Between the side edges of a 4:3 and a 16:9 view, at eye height.
        float Half(float aspect) => FieldOfView.HorizontalFromVertical(camera.FieldOfView, aspect) / 2f * MathF.PI / 180f;
        var bearing = (Half(4f / 3f) + Half(16f / 9f)) / 2f;
        var offset = new Vector3(MathF.Sin(bearing), 0, -MathF.Cos(bearing)) * 14f;
        var enemy = Engine.Instantiate(Content.Enemies.Soldier, at + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(offset.X, offset.Z)));
        enemy.Get<NavAgent>()!.Enabled = false;
        enemy.Get<NpcAttack>()!.Accuracy = 0f;
        enemy.Get<ChickenDamage>()!.hitPoints = 1e6f;
        var npc = enemy.Get<NpcAi>()!;
        var bot = AutoplayBot.Install(Engine, seed: 4, missionsOnly: true);

        var half = Half(width / (float)height);
        var seen = false;
        for (var i = 0; i < 90; i++)
        {
            // Where the view points as the bot looks, before this frame's turn.
            var (from, forward, right) = (eye.Position, eye.Forward, eye.Right);
            Frames(1);
            if (!bot.Seen.Contains(npc)) continue;
            seen = true;
            var d = npc.Node.Position + new Vector3(0, npc.EyeHeight * 0.7f, 0) - from;
            var off = MathF.Atan2(MathF.Abs(Vector3.Dot(d, right)), Vector3.Dot(d, forward));
            Assert.True(off < half + 0.02f, $"seen {off * 180f / MathF.PI:F1}° off the view's axis on a {width}×{height} window, whose half-width is {half * 180f / MathF.PI:F1}°");
        }
        if (width * 9 >= height * 16) Assert.True(seen, $"never seen {bearing * 180f / MathF.PI:F1}° off the axis on a {width}×{height} window");
    }
}
