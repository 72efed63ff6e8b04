using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Phase = Reapwell.Game.Tutorial.TutorialManager.TutorialPhase;

namespace Reapwell.Game.Tests.Tutorial;

/// <summary>The first farm's guide on the real content: what each phase shows, and how a restart resumes it.</summary>
public class TutorialPhaseTests
{
    private static TutorialManager Tm => TutorialManager.Instance;

    private static Transform Farmer => GameObject.FindWithTag(PlayerNames.Tag)!.Transform;

    private static CharacterMover Mover => Farmer.GameObject.GetComponent<CharacterMover>()!;

    private static Crop NearestCrop()
    {
        var at = Farmer.Position;
        return EngineObject.FindObjectsOfType<Crop>().Where(c => c.IsActive).OrderBy(c => Vector3.Distance(c.Transform.Position, at)).First();
    }

    [Fact]
    public void A_fresh_install_starts_walking_to_the_crops_with_the_zones_and_the_bar_hidden()
    {
        using var fx = GameFixture.Boot();
        fx.StepFrames(2);

        Assert.Equal(Phase.Movement, Tm.CurrentTutorialPhase);
        Assert.True(Tm.movementTut!.ActiveSelf);
        Assert.Same(Tm.Crop_Area_Tuto, Tm.currentTargetPlace);
        Assert.False(Tm.Bag_Dash!.ActiveSelf);
        Assert.False(Tm.Upgrade_Dash!.ActiveSelf);
        Assert.False(Tm.Home_Dash!.ActiveSelf);
        Assert.False(Tm.levelProgressBar!.ActiveSelf);
        Assert.True(Tm.arrowTut!.GameObject.ActiveSelf, "the arrow points at the crops from the spawn point");

        var crop = NearestCrop();
        Farmer.Position = crop.Transform.Position + new Vector3(0.5f, 0, 0);
        fx.StepFrames(3);
        Assert.Equal(Phase.ReleaseToHarvest, Tm.CurrentTutorialPhase);
        Assert.False(Mover.MovementEnabled);
        fx.AssertNoErrors();
    }
}
