using System.Numerics;
using Engine;
using Engine.Ads;
using Engine.DI;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Support;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Items;
using Scripts.Services;
using Content.Player;
using Scripts.UI;
using Skirmish;

namespace Game.Tests.Items;

/// <summary>
/// The real game, headless, with the house adverts: the first countdown and interstitial on entering the level,
/// then the player walks into a free weapon and an aid kit behind an advert, waits for it to come back, and
/// resets the level. Each item given is heard and named in the note over the crosshair.
/// </summary>
public class ItemsInLevelTests
{
    [Fact]
    public void APlayerTakesItemsWatchesAdvertsAndSeesTheLevelDealtAgainOnReset()
    {
        using var game = new GameHarness(options: new GameOptions { Ads = AdsMode.House }).Start();
        int seed = game.Seed;
        var time = game.Runtime.Time;
        string? Status(string name) => game.Runtime.Status.Read(name);
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");

        // Entering the level: 3, 2, 1 with the world frozen, then the interstitial card.
        Assert.True(game.RunUntil(() => Status(InterstitialShower.STATUS_NAME) == "3", 600), $"no countdown (seed {seed})");
        var label = FindText(game, "CountdownText");
        Assert.Equal("Ads appear after: 3", label.Content);
        double frozenAt = time.GameTime;
        Assert.True(game.RunUntil(() => Status(InterstitialShower.STATUS_NAME) == "1", 150));
        Assert.Equal("Ads appear after: 1", label.Content);
        Assert.Equal(frozenAt, time.GameTime);
        Assert.True(game.RunUntil(() => Status(AdsManager.STATUS_NAME) == "interstitial", 120));
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(1, game.CountLog("Show interstitial "));
        game.Frames(130);
        FlowSteps.Click(game, "AdCloseButton");
        Assert.Equal("none", Status(AdsManager.STATUS_NAME));
        Assert.Equal(1f, time.TimeScale);
        FlowSteps.RunToState(game, "GameLoopState");

        var container = game.Runtime.GetModule<SceneInjection>().ContainerFor(game.Runtime.Scenes.ActiveScene)!;
        var player = container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        var flow = (GameFlowController)container.Resolve<IGameFlowDataProvider>();
        var points = flow.ItemsSpawnZones.SelectMany(z => z.SpawnPoints).ToList();
        Assert.Equal(21, points.Count);
        Assert.All(points, p => Assert.Equal("offering", p.State));

        // A free shotgun goes to the second slot after the holster; the rifle it replaces is gone.
        var inventory = player.Inventory!;
        var oldSecond = inventory.GetWeapon(1)!;
        var note = FindNote(game);
        var sounds = player.GetComponent<PlayerSounds>()!;
        int heard = sounds.Played;
        var shotgun = points.First(p => ItemSpawnPoint.NameOf(p.ItemConfig) == "Shotgun");
        StepOnto(game, player, shotgun, seed);
        Assert.Equal("taken", shotgun.State);
        Assert.Equal(ActionNote.NewWeaponKey, note.Showing);
        Assert.Equal("New weapon", note.Text!.Target!.Content);
        Assert.Equal(heard + 1, sounds.Played);
        Assert.True(game.RunUntil(() => inventory.GetWeapon(1) != oldSecond && inventory.GetEquippedIndex() == 1, 240), "the shotgun never came out");
        Assert.Equal("Shotgun", inventory.GetWeapon(1)!.GameObject.Name);
        Assert.True(oldSecond.IsDestroyed);

        // The big aid kit needs an advert: gone at once, health only when the card is closed after its wait.
        player.TryToHit(60f);
        float hurt = player.CurrentHealth();
        var kit = points.First(p => ItemSpawnPoint.NameOf(p.ItemConfig) == "AidKitLarge");
        Assert.False(kit.ItemConfig!.IsFree);
        Assert.True(kit.AdsIcon!.ActiveSelf);
        StepOnto(game, player, kit, seed);
        double takenAt = kit.RespawnTime - kit.RespawnDelay;
        Assert.Equal("taken", kit.State);
        Assert.Contains($"item Depot {kit.Name} AidKitLarge taken", game.Runtime.Status.ReadLines());
        Assert.True(game.RunUntil(() => Status(AdsManager.STATUS_NAME) == "rewarded", 10));
        game.Frames(60 * 3);
        Assert.False(game.Runtime.GetModule<HouseAdProvider>().Close()); // no early close
        Assert.Equal(hurt, player.CurrentHealth());
        Assert.Null(note.Showing); // nothing given yet, so nothing said
        game.Frames(60 * 2 + 10);
        heard = sounds.Played;
        FlowSteps.Click(game, "AdCloseButton");
        Assert.Equal(100f, player.CurrentHealth());
        Assert.Equal(ActionNote.HealthKey, note.Showing);
        Assert.Equal("+ Health", note.Text!.Target!.Content);
        Assert.Equal(heard + 1, sounds.Played);

        // Back at the first five-second check after its forty seconds.
        player.Transform.Position += new Vector3(0, 0, 6f);
        Assert.True(game.RunUntil(() => kit.State == "offering", 60 * 50), "the aid kit never came back");
        Assert.InRange(time.GameTime - takenAt, 40.0, 45.1);

        // A reset deals every zone again from the start of its shuffled list.
        FlowSteps.Click(game, "ResetButton");
        game.Frames(2);
        foreach (var zone in flow.ItemsSpawnZones)
            for (int i = 0; i < zone.SpawnPoints.Count; i++)
                Assert.Same(zone.Items[i % zone.Items.Count], zone.SpawnPoints[i].ItemConfig);
        Assert.All(points, p => Assert.Equal("offering", p.State));
    }

    private static void StepOnto(GameHarness game, CharacterManager player, ItemSpawnPoint point, int seed)
    {
        player.Transform.Position = point.Transform.Position + new Vector3(0, 0.3f, 0);
        Assert.True(game.RunUntil(() => point.State != "offering", 30), $"walking onto {point.Name} took nothing (seed {seed})");
    }

    private static ActionNote FindNote(GameHarness game)
    {
        var notes = new List<ActionNote>();
        game.Runtime.FindObjectsOfType(notes, includeInactive: true);
        return Assert.Single(notes);
    }

    private static Text FindText(GameHarness game, string name)
    {
        var texts = new List<Text>();
        game.Runtime.FindObjectsOfType(texts, includeInactive: true);
        foreach (var text in texts)
            if (text.GameObject.Name == name) return text;
        throw new InvalidOperationException($"no text named {name}");
    }
}
