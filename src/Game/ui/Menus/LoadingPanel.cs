/*
 * Adds an endless dot animation to the panel's own fade: Show starts one coroutine, and Hide or
 * OnDestroy stops it.
 */
using System.Collections;
using Engine;

namespace Scripts.UI;

/// <summary>The loading screen on the persistent root: fades over the game while a scene loads and runs a row of dots.</summary>
public sealed class LoadingPanel : UIPanel
{
    private const float DOT_STEP_MARGIN = 0.01f;

    private readonly List<UIPanel> _dots = new();
    private int _lastDot;
    private int _currentDot;
    private TaskHandle? _animationCO;
    private WaitSeconds? _step;

    /// <summary>Designer-set: the dots, in the order they light up.</summary>
    public List<UIPanel> Dots => _dots;

    public bool IsAnimating => _animationCO is { IsRunning: true };

    public override void Show()
    {
        base.Show();
        // AnimateDots reads the first dot without a check, so an empty list must stop here.
        if (_dots.Count == 0)
            return;
        // A repeated Show would otherwise leave two loops changing the same dot indexes.
        StopAnimation();
        _animationCO = StartCoroutine(AnimateDots());
    }

    public override void Hide()
    {
        base.Hide();
        StopAnimation();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopAnimation();
    }

    private void StopAnimation()
    {
        if (_animationCO == null)
            return;
        StopCoroutine(_animationCO);
        _animationCO = null;
    }

    private IEnumerator AnimateDots()
    {
        _step ??= new WaitSeconds(0f);
        // Each step outlasts a dot's fade slightly: a fade time of 0.35 gives 0.36 seconds. It is
        // set anew on each run, so a changed fade time is picked up.
        _step.Seconds = _dots[0].FadeTime + DOT_STEP_MARGIN;

        _dots[0].Show();
        _lastDot = 0;
        _currentDot = NextDot(0);
        yield return _step;

        while (true)
        {
            _dots[_lastDot].Hide();
            _dots[_currentDot].Show();
            _lastDot = _currentDot;
            _currentDot = NextDot(_currentDot);
            yield return _step;
        }
    }

    /// <summary>
    /// Wraps at the end: three dots run 0, 1, 2, 0.
    /// </summary>
    private int NextDot(int index) => index + 1 >= _dots.Count ? 0 : index + 1;
}
