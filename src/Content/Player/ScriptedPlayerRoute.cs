using System.Numerics;
using Engine;
using Engine.Input;
using Scripts.Configs;
using Scripts.GameLogic.Input;

namespace Content.Player;

/// <summary>
/// Plays the player as a benchmark or a demo would: walks a slow circle, fires a burst every couple of seconds,
/// jumps now and then and switches weapons, all through the level's input service, so every frame runs the
/// same code as a real player's. The route repeats every <see cref="Period"/> seconds.
/// </summary>
public sealed class ScriptedPlayerRoute : Component
{
    public const float Period = 12f;

    private IInputEventPublisher? _input;
    private float _time;
    private bool _firing;
    private int _lastSecond = -1;

    /// <summary>Look input sent each frame while walking (the player's look sensitivity makes it degrees): the circle walked.</summary>
    public float TurnPerFrame { get; set; } = 0.25f;

    public void Drive(IInputEventPublisher input)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _time = 0f;
        input.SendMove(new Vector2(0f, 1f));
    }

    protected override void Update()
    {
        var input = _input;
        if (input == null) return;
        _time += Time.DeltaTime;
        float t = _time % Period;

        input.SendLook(new Vector2(TurnPerFrame, 0f));
        bool fire = t % 2.5f < 0.6f;
        if (fire != _firing)
        {
            input.SendFire(fire ? InputActionPhase.Started : InputActionPhase.Canceled);
            if (fire) input.SendFire(InputActionPhase.Performed);
            _firing = fire;
        }

        int second = (int)t;
        if (second == _lastSecond) return;
        _lastSecond = second;
        switch (second)
        {
            case 4: input.SendJumpStart(); break;
            case 5: input.SendJumpCancel(); break;
            case 6: input.SendInventorySwitch(InventorySwitchType.Next); break;
            case 11: input.SendInventorySwitch(InventorySwitchType.Next); break;
        }
    }

    public void Stop()
    {
        if (_input == null) return;
        _input.SendMove(Vector2.Zero);
        _input.SendLook(Vector2.Zero);
        if (_firing) _input.SendFire(InputActionPhase.Canceled);
        _firing = false;
        _input = null;
    }
}
