using Foxblade.Engine.Core;

namespace Foxblade.Engine.Input;

/// <summary>
/// The player's binding table as one engine service: the desktop devices read it every frame and
/// the settings menu changes it in place, so a rebinding works from the next frame and is kept
/// in the config folder's binding file.
/// </summary>
public sealed class PlayerBindings
{
    private readonly Func<InputBindings> defaults;

    public PlayerBindings(InputBindings bindings, InputBindingStore store, Func<InputBindings> defaults)
    {
        this.defaults = defaults ?? throw new ArgumentNullException(nameof(defaults));
        Bindings = bindings ?? defaults();
        Store = store;
    }

    /// <summary>
    /// The engine's bindings, read from the config folder over the given default table the first
    /// time they are asked for (later calls get the same ones).
    /// </summary>
    public static PlayerBindings For(GameEngine engine, Func<InputBindings> defaults)
    {
        var existing = engine.GetService<PlayerBindings>();
        if (existing != null) return existing;
        var store = new InputBindingStore(engine.Folders.ConfigPath, engine.Log, defaults);
        var player = new PlayerBindings(store.Load(), store, defaults);
        engine.SetService(player);
        return player;
    }

    /// <summary>The one table; never replaced, only changed in place.</summary>
    public InputBindings Bindings { get; }
    public InputBindingStore Store { get; }

    public void Save() => Store?.Save(Bindings);

    /// <summary>Back to the game's own bindings, kept at once.</summary>
    public void ResetToDefaults()
    {
        Bindings.CopyFrom(defaults());
        Save();
    }
}
