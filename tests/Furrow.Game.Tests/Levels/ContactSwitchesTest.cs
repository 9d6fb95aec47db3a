/*
 * Sends tagged probes into zones holding patty or PATTYYYY and checks which renderers, colliders
 * and objects change. Objects are built in the extra callback and kept in captured locals, and the
 * checks directly follow TriggerProbe.Enter. Tags match by exact case: patty answers to "blade"
 * and PATTYYYY to "patty2", and neither reacts to the other's tag.
 */
using System.Numerics;
using Furrow.Game.Levels;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.Levels;

[Collection(GameStatics.Collection)]
public sealed class ContactSwitchesTest
{
    [Theory]
    [InlineData("blade", true)]
    [InlineData("Blade", false)]
    [InlineData("patty2", false)]
    public void Patty_BladeContactRevealsThePatchAndSwitchesOffItsBox(string tag, bool cleared)
    {
        SceneObject zone = null!, patch = null!;
        TriggerProbe probe = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            patch = scene.CreateObject("Patch");
            patch.AddComponent<MeshRenderer>().Enabled = false;
            patch.AddComponent(new BoxCollider());
            zone = TriggerProbe.Zone(scene, "PatchZone", new Vector3(0, 0, 40));
            zone.AddComponent<patty>().FP = patch;
            probe = TriggerProbe.Create(scene, tag);
        });
        probe.Enter(game, zone);

        // A match turns the renderer on and the box off; a miss leaves them as built, renderer off
        // and box on. The patch object stays active in both cases, since only its components are
        // switched.
        Assert.Equal(cleared, patch.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(!cleared, patch.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(patch.ActiveSelf);
    }

    [Fact]
    public void Patty_OnItsOwnPatch_HearsNoFurtherContact()
    {
        SceneObject patch = null!;
        TriggerProbe probe = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            patch = TriggerProbe.Zone(scene, "Patch", new Vector3(0, 0, 40));
            patch.AddComponent<MeshRenderer>().Enabled = false;
            patch.AddComponent<patty>().FP = patch;
            probe = TriggerProbe.Create(scene, "blade");
        });
        probe.Enter(game, patch);
        Assert.True(patch.GetComponent<MeshRenderer>()!.Enabled);

        // The script sits on the patch it reveals, so the first contact also ends its own
        // triggering. Hiding the renderer by hand would expose a second reaction, and none may
        // come.
        patch.GetComponent<MeshRenderer>()!.Enabled = false;
        probe.Enter(game, patch);
        Assert.False(patch.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData("patty2", true)]
    [InlineData("blade", false)]
    [InlineData("Patty2", false)]
    public void Pattyyyy_SeederContactSwapsBareSoilForSownRows(string tag, bool sown)
    {
        SceneObject zone = null!;
        PATTYYYY seeding = null!;
        TriggerProbe probe = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            zone = TriggerProbe.Zone(scene, "SeedZone", new Vector3(0, 0, 40));
            seeding = zone.AddComponent<PATTYYYY>();
            seeding.FP = scene.CreateObject("Bare");
            seeding.FP2 = scene.CreateObject("Sown", active: false);
            probe = TriggerProbe.Create(scene, tag);
        });
        probe.Enter(game, zone);
        // The second entry must leave the result as it is; a toggle would bring the bare soil
        // back.
        probe.Enter(game, zone);

        Assert.Equal((!sown, sown), (seeding.FP!.ActiveSelf, seeding.FP2!.ActiveSelf));
    }
}
