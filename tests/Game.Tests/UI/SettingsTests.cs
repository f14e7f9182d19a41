/*
 * Checks that settings controls and stored settings stay in step in both directions. Rig builds a
 * slider row for either sensitivity or control size over in-memory settings and an event bus, and
 * records each announced scale. UpdateInfo carries the stored value to the slider and label, while
 * moving the slider carries it back to the settings. The sound switch is tested apart, through a
 * real SoundService and a button press.
 */
using Engine;
using Engine.UI;
using Game.Tests.Sound;
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.UI;

namespace Game.Tests.UI;

public class SliderSettingTests
{
    /// <summary>
    /// Both kinds of row share the SliderButton base, so one rig serves both and the flag picks the
    /// subclass. It owns the world and must be disposed.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly UIWorld World = new();
        public readonly MemorySettings Settings = new();
        public readonly GlobalEventProvider Bus = new();
        public readonly List<float> Announced = new();
        public readonly Slider Slider;
        public readonly Text Label;
        public readonly SliderButton Button;

        public Rig(bool controlSize)
        {
            var go = new GameObject("Row");
            go.Transform.SetParent(World.Canvas.Transform, false);
            go.AddComponent<RectTransform>();
            Slider = go.AddComponent<Slider>();
            Label = new GameObject("Value").AddComponent<Text>();
            if (controlSize)
            {
                var scale = go.AddComponent<UIScaleButton>();
                scale.Construct(Settings, Bus);
                Button = scale;
            }
            else
            {
                var sensitivity = go.AddComponent<SensitivityButton>();
                sensitivity.Construct(Settings);
                Button = sensitivity;
            }
            // The slider and label are assigned before the first frame, so work done then can use
            // them. Tests that move the slider expect a result without another step, so the button
            // has to be listening once this constructor ends.
            Button.Slider = Slider;
            Button.ValueText = Label;
            Bus.AddListener<ChangeControlUIScale, float>(Announced.Add);
            World.Frames(1);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The slider position is (stored - min) / (max - min). Sensitivity runs from 1 to 4, so 2.5
    /// gives 1.5 / 3 = 0.5; control size runs from 0.75 to 1.5, so 1.1 gives 0.35 / 0.75 = 0.4667.
    /// Placing the slider must not count as a drag, or opening the screen would save and announce.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 0f, "100%")]
    [InlineData(false, 4.0f, 1f, "400%")]
    [InlineData(false, 2.5f, 0.5f, "250%")]
    [InlineData(true, 0.75f, 0f, "75%")]
    [InlineData(true, 1.5f, 1f, "150%")]
    [InlineData(true, 1.1f, 0.46666667f, "110%")]
    public void OpeningShowsTheStoredValueWithoutStoringAnything(bool controlSize, float stored, float slider, string label)
    {
        using var rig = new Rig(controlSize);
        rig.Settings.LookSensitivity = stored;
        rig.Settings.ControlUIScale = stored;
        rig.Button.UpdateInfo();
        Assert.Equal(slider, rig.Slider.Value, 4);
        Assert.Equal(label, rig.Label.Content);
        Assert.Equal(0, rig.Settings.Saves);
        Assert.Empty(rig.Announced);
    }

    /// <summary>
    /// The slider is clamped to its end but the label is made from the stored value: 5.0 shows as
    /// 500% with the slider at 1, not as the 400% that position stands for.
    /// </summary>
    [Theory]
    [InlineData(false, 5.0f, 1f, "500%")]
    [InlineData(true, 0.5f, 0f, "50%")]
    public void AStoredValueOutOfRangePutsTheSliderAtItsEndAndTheLabelShowsTheValue(bool controlSize, float stored, float slider, string label)
    {
        using var rig = new Rig(controlSize);
        rig.Settings.LookSensitivity = stored;
        rig.Settings.ControlUIScale = stored;
        rig.Button.UpdateInfo();
        Assert.Equal(slider, rig.Slider.Value);
        Assert.Equal(label, rig.Label.Content);
    }

    /// <summary>
    /// The middle is 0.75 + 0.5 * 0.75 = 1.125. The label rounds 112.5 up to 113, where rounding
    /// half to even would give 112. One drag makes one save and one announcement.
    /// </summary>
    [Fact]
    public void DraggingTheControlSizeToTheMiddleStoresAndAnnouncesItAtOnce()
    {
        using var rig = new Rig(controlSize: true);
        rig.Slider.Value = 0.5f;
        Assert.Equal(1.125f, rig.Settings.ControlUIScale);
        Assert.Equal("113%", rig.Label.Content);
        Assert.Equal([1.125f], rig.Announced);
        Assert.Equal(1, rig.Settings.Saves);
    }

    /// <summary>
    /// The rig listens for scale changes here too, so an announcement made by code shared between
    /// the two buttons would be caught.
    /// </summary>
    [Fact]
    public void DraggingTheSensitivityStoresItWithoutAnnouncingAScale()
    {
        using var rig = new Rig(controlSize: false);
        rig.Slider.Value = 1f;
        Assert.Equal(4f, rig.Settings.LookSensitivity);
        Assert.Equal("400%", rig.Label.Content);
        Assert.Empty(rig.Announced);
    }
}

/// <summary>
/// The two sprites have equal content, so the icon is compared by reference.
/// </summary>
public class SoundButtonTests
{
    [Theory]
    [InlineData(AudioType.Sound)]
    [InlineData(AudioType.Music)]
    public void EachPressFlipsTheIconAndTheStoredSwitchAndTwoPressesRestoreBoth(AudioType type)
    {
        using var sound = new SoundWorld();
        var bus = new GlobalEventProvider();
        var service = new SoundService(sound.Player, sound.Configs, bus);
        var on = new UISprite(new UITexture(2, 2));
        var off = new UISprite(new UITexture(2, 2));
        var go = new GameObject("Switch");
        go.AddComponent<RectTransform>();
        var icon = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var switchButton = go.AddComponent<SoundButton>();
        switchButton.AudioType = type;
        switchButton.Button = button;
        switchButton.ButtonIcon = icon;
        switchButton.OnSprite = on;
        switchButton.OffSprite = off;
        switchButton.Construct(service);
        sound.Frames(1);
        // UpdateInfo puts the stored state on the icon before any press; the test relies on both
        // switches starting on.
        switchButton.UpdateInfo();
        Assert.Same(on, icon.Sprite);

        button.OnSubmit();
        Assert.Same(off, icon.Sprite);
        Assert.False(type == AudioType.Music ? sound.Settings.IsMusicOn : sound.Settings.IsSoundOn);
        button.OnSubmit();
        Assert.Same(on, icon.Sprite);
        // Both switches are checked whatever the type, so a press that also turned off the other
        // one would fail here.
        Assert.True(sound.Settings.IsMusicOn && sound.Settings.IsSoundOn);
    }
}
