/*
 * Steps a portal gate through its trip in a bare runtime of two scenes and checks the fade, the
 * load and the clean-up. PortalRig builds scene "From" with the gate at the origin and a walker
 * three metres down its axis, and a test moves that walker and then steps frames. What happened is
 * read back from the active scene's name, the opacity of the gate's screen and the captured log.
 * Nothing advances unless a test steps the runtime, so waits are counted in frames.
 */
using System.Numerics;
using Content.Level;
using Engine;
using Engine.Physics;
using Scripts.GameLogic.Items;

namespace Game.Tests.Level;

/// <summary>A gate in a small scene "From" that leads to "To", and a walker that steps into it.</summary>
public sealed class PortalRig : IDisposable
{
    /// <summary>
    /// Sixty steps make one second of game time, so the default one-second fade needs about 60
    /// frames each way.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Portal and Walker are filled in by the "From" scene's builder, so the scene has to be loaded
    /// before a test may read them. The three frames at the end let it settle with the walker still
    /// outside the gate.
    /// </summary>
    public PortalRig(string walkerTag = "Player", float fade = 1f, string destination = "To")
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        PhysicsWorld.For(Runtime);
        // Capturing starts before the first load, so messages about loading scenes are in the log
        // too.
        Log = Engine.Log.Capture();
        Runtime.Scenes.Register(0, "From", _ =>
        {
            Portal = PortalGate.Build("Gate", Vector3.Zero, 0f, destination, "Over There");
            Portal.FadeDuration = fade;
            Walker = new GameObject("walker") { Tag = walkerTag };
            Walker.Transform.Position = new Vector3(0, 0.05f, 3f);
            Walker.AddComponent<CharacterController>();
        });
        Runtime.Scenes.Register(1, "To", _ => new GameObject("arrival"));
        Runtime.Scenes.Load(0);
        Frames(3);
    }

    public Runtime Runtime { get; }
    public LogCapture Log { get; }
    public PortalTeleport Portal { get; private set; } = null!;
    public GameObject Walker { get; private set; } = null!;

    public string Scene => Runtime.Scenes.ActiveSceneName;

    public float Alpha => Portal.CanvasGroup!.Alpha;

    /// <summary>The walker steps through the gate's opening.</summary>
    public void WalkIn() => Walk(-3f);

    /// <summary>The walker walks <paramref name="metres"/> along the gate's axis, half a metre a frame.</summary>
    public void Walk(float metres)
    {
        // Distance becomes whole half-metre steps: -3 gives six moves toward negative Z, from 3 to
        // 0, while anything under half a metre gives none. A frame runs after each move, so the
        // runtime sees the positions in between.
        var controller = Walker.GetComponent<CharacterController>()!;
        for (int i = 0; i < (int)MathF.Abs(metres * 2f); i++)
        {
            controller.Move(new Vector3(0, 0, 0.5f * MathF.Sign(metres)));
            Frames(1);
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
    }
}

public class PortalTeleportTests
{
    [Fact]
    public void ThePlayerIsFadedOverToTheDestinationAndTheGateGoes()
    {
        using var rig = new PortalRig();
        Assert.False(rig.Portal.LoadingScreen!.ActiveSelf);
        rig.WalkIn();
        Assert.True(rig.Portal.LoadingScreen.ActiveSelf);
        Assert.Equal("Over There", rig.Portal.SceneText!.Content);
        Assert.InRange(rig.Alpha, 0.01f, 0.5f); // fading in, over a second of game time
        // The screen is kept in a local because the gate is gone by the time the screen is
        // checked.
        var screen = rig.Portal.LoadingScreen;
        Assert.True(rig.Runtime.Scenes.ActiveSceneName == "From");
        // Seventy frames are 1.17 s: enough to end the fade in and load, too few to end the fade
        // out as well. The next seventy cover the rest.
        rig.Frames(70);
        Assert.Equal("To", rig.Scene);
        Assert.False(rig.Portal.IsDestroyed, "the gate outlives the load to fade its screen out");
        rig.Frames(70);
        Assert.True(rig.Portal.IsDestroyed);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void SteppingBackOutAndInAgainDuringTheFadeMakesOneTrip()
    {
        using var rig = new PortalRig();
        rig.WalkIn();
        // Six frames in, eight out and eight back make 22, or 0.37 s, so the second entry falls
        // inside the one-second fade.
        rig.Walk(4f); // back out the way it came
        rig.Walk(-4f); // and into the light again, the screen still fading in
        var alphas = new List<float>();
        // Opacity is read before the step and the loop ends once the gate is destroyed, so no
        // sample comes from a dead gate. A trip takes about 120 frames; 200 is the limit.
        for (int i = 0; i < 200 && !rig.Portal.IsDestroyed; i++)
        {
            alphas.Add(rig.Alpha);
            rig.Frames(1);
        }
        Assert.Equal("To", rig.Scene);
        Assert.True(rig.Portal.IsDestroyed);
        Assert.Equal(1, rig.Log.Entries.Count(e => e.Message.Contains("Loading scene 'To'")));
        // Up to full, then only down: no second fade fights the first.
        int top = alphas.IndexOf(alphas.Max());
        // The first highest sample splits the list. Equal neighbours pass on both sides, so the
        // screen may rest at full opacity during the load.
        for (int i = 1; i < alphas.Count; i++)
            Assert.True(i <= top ? alphas[i] >= alphas[i - 1] : alphas[i] <= alphas[i - 1], $"the screen flickered at frame {i}: {alphas[i - 1]} to {alphas[i]}");
    }

    /// <summary>
    /// The first name is a key in the Russian table and comes out translated; the second has no
    /// entry and is shown as it stands.
    /// </summary>
    [Theory]
    [InlineData("arena.far", "Далеко")]
    [InlineData("Over There", "Over There")]
    public void TheScreenNamesTheDestinationInThePlayersLanguage(string displayName, string shown)
    {
        using var rig = new PortalRig();
        var localizer = Engine.Localization.Localizer.Of(rig.Runtime);
        localizer.AddTable(new Engine.Localization.LocalizationTable("ru", "Russian", new Dictionary<string, string> { ["arena.far"] = "Далеко" }));
        Assert.True(localizer.SetLanguage("ru"));
        // The name changes after the gate was built, so the text cannot come from the one given to
        // Build.
        rig.Portal.DisplayName = displayName;
        rig.WalkIn();
        Assert.Equal(shown, rig.Portal.SceneText!.Content);
    }

    [Fact]
    public void WithNoFadeTheScreenIsShownAndHiddenAtOnce()
    {
        using var rig = new PortalRig(fade: 0f);
        var alphas = new List<float>();
        // The group is held directly, since its last opacity is read after the gate is destroyed.
        var group = rig.Portal.CanvasGroup!;
        rig.WalkIn();
        for (int i = 0; i < 10 && !rig.Portal.IsDestroyed; i++)
        {
            alphas.Add(group.Alpha);
            rig.Frames(1);
        }
        Assert.Equal("To", rig.Scene);
        Assert.True(rig.Portal.IsDestroyed);
        Assert.Equal(0f, group.Alpha);
        Assert.All(alphas, a => Assert.True(a is 0f or 1f, $"opacity {a} between the ends"));
        Assert.Contains(1f, alphas);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Enemy")]
    public void AnythingButThePlayerWalksThroughWithoutEffect(string tag)
    {
        using var rig = new PortalRig(walkerTag: tag);
        rig.WalkIn();
        // Three seconds is longer than a whole trip, so a load that started late would still be
        // caught.
        rig.Frames(180);
        Assert.Equal("From", rig.Scene);
        Assert.False(rig.Portal.LoadingScreen!.ActiveSelf);
        Assert.Equal(0f, rig.Alpha);
    }

    [Fact]
    public void WhileTimeStandsStillTheFadeWaits()
    {
        using var rig = new PortalRig();
        rig.WalkIn();
        // With the six frames of the walk this makes 26, about 0.43 s into the fade, well away
        // from both ends.
        rig.Frames(20);
        rig.Runtime.Time.TimeScale = 0f;
        rig.Frames(1); // the opacity for the time already counted is still written
        float held = rig.Alpha;
        Assert.InRange(held, 0.2f, 0.7f);
        // Two seconds of frames pass no game time at scale zero, so the opacity must match
        // exactly, without a tolerance.
        rig.Frames(120);
        Assert.Equal(held, rig.Alpha);
        Assert.Equal("From", rig.Scene);
        rig.Runtime.Time.TimeScale = 1f;
        rig.Frames(200);
        Assert.Equal("To", rig.Scene);
        Assert.True(rig.Portal.IsDestroyed);
    }

    [Fact]
    public void AGateToASceneThatIsNotBuiltSaysSoAndFadesBack()
    {
        // The rig registers just "From" and "To", so this destination cannot be loaded. The 200
        // frames leave time to fade in, fail and fade out again.
        using var rig = new PortalRig(destination: "Nowhere");
        rig.WalkIn();
        rig.Frames(200);
        Assert.Equal("From", rig.Scene);
        Assert.Equal(0f, rig.Alpha);
        Assert.False(rig.Portal.LoadingScreen!.ActiveSelf);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Nowhere'"));
    }
}
