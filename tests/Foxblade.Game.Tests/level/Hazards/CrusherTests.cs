using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Dev.Labs;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Hazards;

/// <summary>
/// The pounding stones of the ember lab: crusher A at x 12 starts with the level, crusher B at x 16
/// 1.8 s later; both strike a floor whose top is at y 2.
/// </summary>
public class CrusherTests
{
    private const float FloorTop = 2f;

    private static LevelWalker Lab() => new(EmberLabScene.SceneName, mapPath: EmberLabScene.MapPath());

    private static SceneObject Crusher(LevelWalker w, int id) => w.Level.Map.Objects[id];
    private static SceneObject Stone(SceneObject crusher) => crusher.FindChild(BoomBaschka.StoneName);
    private static float Bottom(SceneObject crusher) => Stone(crusher).Transform.Position.Y - FloorTop;

    [Fact]
    public void TheStoneHoldsUpFallsFastRestsAndRisesOnItsBeatAndItsNeighbourKeepsItsOffset()
    {
        var w = Lab();
        var a = Crusher(w, 11);
        var b = Crusher(w, 12);
        var trigger = Stone(a).GetComponent<BoomBaschkaTrigger>();
        var zone = Stone(a).GetComponent<Damage>();
        var dustDown = a.FindChild(BoomBaschka.DustDownName).GetComponent<ParticleEffect>();
        var dustUp = a.FindChild(BoomBaschka.DustUpName).GetComponent<ParticleEffect>();
        const float dt = 1f / 60f;
        float t = 0f;
        void Step(float until) { while (t < until - 1e-4f) { w.Wait(1); t += dt; } }

        Step(EmberTemplates.CrusherHoldUp - 0.1f);
        Assert.Equal(EmberTemplates.CrusherRise, Bottom(a), 2);
        Assert.False(trigger.Falling || zone.Enabled, "a stone held up hurts nobody");
        Step(EmberTemplates.CrusherHoldUp + 0.1f);
        Assert.True(trigger.Falling && zone.Enabled, "the falling stone is armed");
        Assert.InRange(Bottom(a), 0.1f, EmberTemplates.CrusherRise - 0.1f);
        Step(EmberTemplates.CrusherHoldUp + EmberTemplates.CrusherFall + 0.05f);
        Assert.Equal(0f, Bottom(a), 2);
        Assert.False(trigger.Falling || zone.Enabled, "the resting stone is disarmed");
        Assert.True(dustDown.IsPlaying, "dust where it strikes");
        Assert.False(dustUp.IsPlaying);
        float lift = EmberTemplates.CrusherHoldUp + EmberTemplates.CrusherFall + EmberTemplates.CrusherHoldDown;
        Step(lift + 0.1f);
        Assert.True(dustUp.IsPlaying, "dust as it lifts");
        Assert.InRange(Bottom(a), 0.05f, 1f);
        Assert.False(zone.Enabled, "a rising stone hurts nobody");

        // B started 1.8 s late: it is where A was 1.8 s ago, and the beat repeats.
        Step(EmberTemplates.CrusherPeriod + 0.5f);
        Assert.Equal(EmberTemplates.CrusherRise, Bottom(a), 1);
        Step(1.8f + EmberTemplates.CrusherHoldUp + EmberTemplates.CrusherFall + 0.05f);
        Assert.Equal(0f, Bottom(b), 2);
        Assert.False(Stone(b).GetComponent<Damage>().Enabled);
    }

    [Fact]
    public void AFoxUnderTheFallingStoneIsHurtOnceButAFoxStandingAgainstTheRestingStoneIsNot()
    {
        var w = Lab();
        var a = Crusher(w, 11);
        var trigger = Stone(a).GetComponent<BoomBaschkaTrigger>();
        w.StopAt(12f, "under crusher A");
        // Wait out the fall under way, if any: the next one starts with the stone held high.
        w.Until("the stone held up", () => !trigger.Falling && Bottom(a) > EmberTemplates.CrusherRise - 0.01f, 60 * 5);
        float before = w.Health;
        w.Until("the stone falling", () => trigger.Falling, 60 * 4);
        w.Until("the stone down", () => !trigger.Falling, 30);
        Assert.Equal(before - EmberTemplates.CrusherDamage, w.Health, 1);

        // Out of its way, then in again the moment it has struck: standing in the resting stone does not hurt.
        w.StopAt(10f, "away from crusher A");
        w.Until("the fox's invulnerability over", () => !w.Level.Stats.Immortal, 60 * 3);
        float hurt = w.Health;
        w.Until("the stone falling again", () => trigger.Falling, 60 * 5);
        w.Until("the stone struck", () => !trigger.Falling, 30);
        w.StopAt(a.Transform.Position.X, "into the resting stone", 0.5f);
        Assert.True(Bottom(a) < 0.01f, "the fox reached the stone while it rested");
        w.Until("the stone lifting", () => Bottom(a) > 0.2f, 60 * 2);
        Assert.Equal(hurt, w.Health);
    }
}
