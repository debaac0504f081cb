/*
 * Plays the bridge scene from the fox's first step on it to the last fallen piece. BridgeWorld
 * builds a story world with generated dialogue lines, places the cat, crystal, camera point,
 * dialogue trigger and bridge from templates, and wires them into FirstlvlBridgeFall. The scene
 * then runs on its own timers, so the long test moves the fox once, submits two dialogue lines and
 * otherwise only lets time pass. Its assertions follow the order of the scene, and changing one
 * wait shifts all the later ones. The short test checks that the bridge's trigger is spent while
 * the deck still holds.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Destructibles;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Pickups;
using Foxblade.Game.Level.Platforms;
using Foxblade.Game.Tests.UI.Dialogue;
using Foxblade.Game.UI.Dialogue;
using EngineCamera = Foxblade.Engine.Rendering.Camera;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Tests.Level.Platforms;

/// <summary>The first level's bridge in a fixture scene: the camera, the frozen fox, the cat's taunt, the crystal taken, the shake and the fall.</summary>
public class BridgeFallTests
{
    private sealed class BridgeWorld : IDisposable
    {
        public readonly StoryWorld World;
        public FirstlvlBridgeFall Bridge;
        public SceneObject Cat, Crystal, View, Taunt, Camera;

        public BridgeWorld()
        {
            var lines = string.Join("\n", Enumerable.Range(0, 30).Select(i => $"Cat>line {i}"));
            World = new StoryWorld(new Dictionary<string, string> { ["DialogsEng"] = lines }, build: (s, w) =>
            {
                var registry = new TemplateRegistry();
                new StoryTemplates().AddTo(registry, LevelContent.Headless());
                SceneObject Place(string template, Vector2 at)
                {
                    var o = registry.CreateInstance(template);
                    o.Transform.Position = new Vector3(at, 0f);
                    s.Add(o);
                    return o;
                }
                Cat = Place(StoryTemplates.CatName, new Vector2(14f, 0f));
                Crystal = Place(StoryTemplates.StoryCrystalName, new Vector2(13f, 0f));
                View = Place(StoryTemplates.CameraPointName, new Vector2(8f, 2f));
                // The trigger starts at y -4.5, well below the deck, so the fox cannot set it off
                // by walking. The bridge has to bring it to the fox.
                Taunt = Place(StoryTemplates.DialogueTriggerName, new Vector2(2f, -4.5f));
                var trigger = Taunt.GetComponent<ActivateTextAtLine>();
                trigger.startLine = 24;
                trigger.endLine = 25;
                var bridge = Place(StoryTemplates.BridgeName, new Vector2(6f, 0f));
                Bridge = bridge.GetComponent<FirstlvlBridgeFall>();
                Bridge.Cat = Cat;
                Bridge.Crystall = Crystal;
                Bridge.CamObject = View;
                Bridge.TextTrigger = Taunt;
                Camera = s.CreateObject(GameTags.MainCamera);
                Camera.Tag = GameTags.MainCamera;
                Camera.AddComponent(new EngineCamera { OrthographicSize = 5.5f });
                Camera.AddComponent(new Camera2DFollow { target = w.Fox.Transform });
                // The fox needs gravity here, both to rest on the deck and to drop once the bridge
                // is gone.
                w.Fox.GetComponent<RigidBody>().GravityScale = 1f;
                w.Fox.Transform.Position = new Vector3(-3f, 0.7f, 0f); // on the deck's near end, short of the trigger
            });
        }

        /// <summary>
        /// The story world is owned by this fixture, so each test holds the fixture in a using
        /// declaration.
        /// </summary>
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheCatTakesTheCrystalAtItsLineAndTheBridgeBreaksUnderTheFox()
    {
        using var w = new BridgeWorld();
        var fox = w.World.Fox;
        w.World.Run.Step(10);
        // Before the scene starts, the fox must stand on the deck and be free to move, or the
        // freeze and the fall below would prove nothing.
        Assert.True(fox.Transform.Position.Y > 0.3f, $"the fox stands on the deck: {fox.Transform.Position}");
        Assert.False(w.World.Controller.Freezed);

        w.World.MoveFox(new Vector2(1.8f, 0.7f)); // onto the bridge
        w.World.Run.Step(3);
        Assert.True(w.World.Controller.Freezed);
        // The view widens from the fixture's 5.5 to 7 and the camera now follows the camera point
        // and not the fox.
        Assert.Equal(7f, w.Camera.GetComponent<EngineCamera>().OrthographicSize);
        Assert.Same(w.View.Transform, w.Camera.GetComponent<Camera2DFollow>().target);
        // 1.5 s is still inside the two second wait. The next 0.7 s brings the total to about 2.2
        // s, just past it.
        w.World.Run.StepSeconds(1.5f);
        Assert.False(w.World.Box.isActive); // two seconds first
        w.World.Run.StepSeconds(0.7f);
        Assert.True(w.World.Box.isActive); // the taunt's trigger moved onto the fox
        Assert.Equal(24, w.World.Box.currentLine);
        // Each submit moves one line on, from 24 to 25 and then to 26, one past endLine, which
        // ends the dialogue.
        w.World.Submit();
        w.World.Submit();
        Assert.Equal(26, w.World.Box.currentLine);
        Assert.True(w.World.Controller.Freezed); // held by the scene after the dialogue too
        w.World.Run.Step(2);
        Assert.True(w.Cat.GetComponent<AnimationController>().GetBool(FirstlvlBridgeFall.TakeBool));
        // The cat's taking lasts a little under this wait: its bool is on two steps after the
        // dialogue and must be off again here.
        w.World.Run.StepSeconds(2.2f);
        Assert.False(w.Cat.GetComponent<AnimationController>().GetBool(FirstlvlBridgeFall.TakeBool));
        // A crystal without a flare child counts as having its flare off.
        Assert.False(w.Crystal.FindInChildren(TakeCrystal.LensFlareName)?.ActiveSelf ?? false);
        w.World.Run.StepSeconds(1f);
        Assert.NotSame(w.View.Transform, w.Camera.GetComponent<Camera2DFollow>().target); // back on the fox
        // The camera goes back before the bridge breaks, so both are checked between the two
        // waits.
        Assert.False(w.Bridge.IsDestroyed);
        w.World.Run.StepSeconds(2f);
        Assert.True(w.Bridge.IsDestroyed);
        Assert.True(w.Bridge.Fallen);
        Assert.False(w.World.Controller.Freezed);
        // The pieces are looked up by their clone name first and, failing that, by the first
        // object with a DestroyByTime.
        var pieces = w.World.Engine.Find("BridgePieces(Clone)") ?? w.World.Engine.FindFirst<DestroyByTime>()?.SceneObject;
        Assert.NotNull(pieces);
        // The height is taken after the bridge is gone. In the next half second the fox must drop
        // by more than half a unit, which it could not do if a collider still held it.
        float y0 = fox.Transform.Position.Y;
        w.World.Run.StepSeconds(0.5f);
        Assert.True(fox.Transform.Position.Y < y0 - 0.5f, "the fox falls with the bridge");
        // The wider view is kept after the scene, although the camera's target has been given
        // back.
        Assert.Equal(7f, w.Camera.GetComponent<EngineCamera>().OrthographicSize);
        w.World.Run.StepSeconds(3f);
        Assert.True(pieces.IsDestroyed); // the pieces fade and go
    }

    [Fact]
    public void TheBridgeScenePlaysOnce()
    {
        using var w = new BridgeWorld();
        w.World.Run.Step(5);
        w.World.MoveFox(new Vector2(1.8f, 0.7f));
        w.World.Run.Step(3);
        // With its own collider off, the bridge cannot be triggered a second time. The deck has a
        // separate collider, which has to stay on so that the fox does not fall before the break.
        Assert.False(w.Bridge.GetComponent<BoxCollider>().Enabled);
        Assert.True(w.Bridge.SceneObject.FindChild(StoryTemplates.DeckName).GetComponent<BoxCollider>().Enabled);
    }
}
