/*
 * Checks how chests and secret zones are recorded and how they look afterwards. The chest tests
 * cover both ends of the bookkeeping: opening one reports its id to LevelGoals, and a saved id
 * makes a chest start open. The zone test moves the fox in and out and reads the cover's alpha
 * over time.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Pickups;

namespace Foxblade.Game.Tests.Level.Pickups;

public class PickupTests
{
    [Fact]
    public void AChestIsCountedOnceByItsIdAndIdZeroNever()
    {
        var w = new LevelWorld();
        var goals = w.Scene.CreateObject("LevelGoals").AddComponent(new LevelGoals { ChestsToOpen = 2 });
        // Returns the animation controller and not the chest, because OpenChest is handed the
        // controller and has to reach the chest's id from there.
        AnimationController Chest(int id)
        {
            var o = w.Scene.CreateObject("Chest");
            o.AddComponent(new Chest { Id = id });
            return o.AddComponent(new AnimationController());
        }
        var a = Chest(4); var plain = Chest(0);
        w.Frames(2);
        var opening = new OpenChest();
        // The state is entered by hand, twice for chest 4 and once for the chest with id 0. Only a
        // single 4 may be recorded.
        opening.OnStateEnter(a, default, 0);
        opening.OnStateEnter(a, default, 0);
        opening.OnStateEnter(plain, default, 0);
        Assert.Equal(new[] { 4 }, goals.OpenedChests);
        // One counted chest out of ChestsToOpen = 2 gives 0.5. A repeated 4 or a counted zero
        // would raise it.
        Assert.Equal(0.5f, goals.PercentOfChests);
    }

    [Fact]
    public void AChestOpenedInTheLastCompletedPlayStartsOpenWithoutBottles()
    {
        var w = new LevelWorld();
        var saved = new GameManager(w.Engine.Folders, w.Log, new GameManagerOptions { DevelopmentRun = true });
        saved.GameData.Levels.Add(new LevelData { LevelNumber = 1, OpenedChests = new List<int> { 7 } });
        // The current level has to match the saved LevelNumber for the opened chests of that entry
        // to apply. The manager is registered before the chests are made, so they find it when
        // they start.
        saved.CurrentLevelNumber = 1;
        w.Engine.SetService(saved);
        SceneObject Make(int id)
        {
            var o = w.Trigger("Chest", Vector2.Zero, Vector2.One);
            o.AddComponent(new Chest { Id = id });
            o.AddComponent(new ActivateObject());
            w.Scene.CreateObject(Foxblade.Game.Level.Pickups.Chest.BottlesName, o);
            return o;
        }
        // Only id 7 is in the save. Chest 8 is the control: it must stay closed and keep its
        // bottles.
        var opened = Make(7); var closed = Make(8);
        w.Frames(2);
        Assert.True(opened.GetComponent<ActivateObject>().activated);
        Assert.Null(opened.FindChild("Bottles"));
        Assert.False(closed.GetComponent<ActivateObject>().activated);
        Assert.NotNull(closed.FindChild("Bottles"));
    }

    [Fact]
    public void ASecretZoneFadesItsCoverWhileTheHeroIsInsideAndFindsItOnce()
    {
        var w = new LevelWorld();
        var zone = w.Trigger("Secret", new Vector2(5f, 0f), new Vector2(2f, 2f));
        var secret = zone.AddComponent(new SecretZone());
        var cover = w.Scene.CreateObject("Rocks", zone).AddComponent(new SpriteRenderer());
        var hero = w.Player(Vector2.Zero);
        w.Frames(2);
        // The zone is centred on x 5 and 2 wide, so this puts the fox in its middle, and the
        // origin lies well outside.
        LevelWorld.MoveTo(hero, new Vector2(5f, 0f));
        w.Frames(2);
        Assert.True(secret.founded);
        w.Seconds(0.5f);
        // Around half a second in, the alpha is near 0.5, so the fade is gradual and takes about a
        // second. The range allows for the frames already run.
        Assert.InRange(cover.Material.GetColor(Material.ColorProperty).A, 0.4f, 0.6f);
        w.Seconds(0.6f);
        Assert.Equal(0f, cover.Material.GetColor(Material.ColorProperty).A);
        LevelWorld.MoveTo(hero, Vector2.Zero);
        // 1.2 s leaves room for the whole fade back after the fox has left.
        w.Seconds(1.2f);
        Assert.Equal(1f, cover.Material.GetColor(Material.ColorProperty).A);
    }
}
