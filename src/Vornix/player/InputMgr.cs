namespace Orvane;

/// <summary>A second input path for hold-to-run buttons; the play interface uses the game controller's relay.</summary>
public static class InputMgr
{
    /// <summary>The actions the hero answers with, one set per engine (kept in its service registry).</summary>
    private sealed class Actions
    {
        public Action? MoveLeft, MoveRight, UpMove, Attack, Jump;
    }

    private static Actions? Read => GameServices.OfCurrent<Actions>();
    private static Actions? Write(Action? value) => GameServices.ForWrite<Actions>(value == null);

    public static Action? ActMoveLeft { get => Read?.MoveLeft; set { if (Write(value) is { } a) a.MoveLeft = value; } }
    public static Action? ActMoveRight { get => Read?.MoveRight; set { if (Write(value) is { } a) a.MoveRight = value; } }
    public static Action? ActUpMove { get => Read?.UpMove; set { if (Write(value) is { } a) a.UpMove = value; } }
    public static Action? ActAttack { get => Read?.Attack; set { if (Write(value) is { } a) a.Attack = value; } }
    public static Action? ActJump { get => Read?.Jump; set { if (Write(value) is { } a) a.Jump = value; } }

    public static void OnMoveLeft() => ActMoveLeft?.Invoke();
    public static void OnMoveRight() => ActMoveRight?.Invoke();
    public static void OnUpMove() => ActUpMove?.Invoke();
    public static void OnAttack() => ActAttack?.Invoke();
    public static void OnJump() => ActJump?.Invoke();
}
