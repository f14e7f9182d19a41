using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.UI;

namespace Scripts.UI.Options;

/// <summary>
/// F12 keeps a picture of the screen in the data folder's "screenshots" folder and says where, for a few seconds.
/// The note appears from the next frame, so it is not in the picture itself.
/// </summary>
public sealed class ScreenshotKey : Component
{
    public const string Folder = "screenshots";
    public const float NoteSeconds = 4f;

    private float _noteLeft;
    private int _showFrom = int.MaxValue;

    public Text? Note { get; set; }

    /// <summary>Where the last picture was asked to go.</summary>
    public string? LastPath { get; private set; }

    protected override void Update()
    {
        if (Note == null) return;
        if (InputSystem.ForCurrentRuntime?.Keys.WasPressedThisFrame(Key.F12) == true) Take();
        if (Time.FrameCount >= _showFrom)
        {
            _showFrom = int.MaxValue;
            _noteLeft = NoteSeconds;
            Note.GameObject.SetActive(true);
        }
        if (_noteLeft <= 0) return;
        _noteLeft -= Time.UnscaledDeltaTime;
        if (_noteLeft <= 0) Note.GameObject.SetActive(false);
    }

    private void Take()
    {
        var localizer = Localizer.Of(Runtime);
        Note!.GameObject.SetActive(false);
        if (Runtime.FindModule<IScreenshotTaker>() is not { } taker)
        {
            Note.Content = localizer.Get("screenshot.no_window");
        }
        else
        {
            string name = "skirmish-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            LastPath = Path.Combine(Runtime.DataDirectory, Folder, name);
            taker.RequestScreenshot(LastPath);
            Note.Content = localizer.Format("screenshot.saved", LastPath);
        }
        _showFrom = Time.FrameCount + 1;
    }
}
