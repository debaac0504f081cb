using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.Sequences;

namespace Foxblade.Bench.Core;

/// <summary>
/// The engine-core load: 400 objects, each with a component that reads input every frame, one
/// that runs a timed sequence waiting in game time, one that sends a named message every step and
/// one that looked a child up by name once.
/// </summary>
public static class CoreScene
{
    public const int Objects = 400;

    public sealed class InputReader : Component
    {
        public float Sum;
        protected override void OnFrame()
        {
            Sum += Input.GetAxis("Horizontal");
            if (Input.GetButtonDown("Jump")) Sum += 1;
        }
    }

    public sealed class Waiter : Component
    {
        public int Rounds;
        protected override void OnFirstActive() => StartSequence(Loop());
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                Rounds++;
            }
        }
    }

    public sealed class Messenger : Component
    {
        protected override void OnFixedStep() => SendMessage("OnPulse");
    }

    public sealed class ChildFinder : Component
    {
        public SceneObject Found;
        public int Pulses;
        protected override void OnFirstActive() => Found = SceneObject.FindChild("Marker");
        private void OnPulse() => Pulses++;
    }

    public static GameEngine Build()
    {
        var engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Log = new Log(null, false) });
        engine.Scenes.Register(new SceneDefinition("bench", 0, s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var o = s.CreateObject("o" + i);
                s.CreateObject("Marker", o);
                o.AddComponent(new InputReader());
                o.AddComponent(new Waiter());
                o.AddComponent(new Messenger());
                o.AddComponent(new ChildFinder());
            }
        }));
        engine.Scenes.LoadScene(0);
        return engine;
    }
}
