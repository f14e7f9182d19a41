/*
 * Turns one frame's menu-key flags into focus changes and control notifications. Process first
 * drops a selected control that can no longer be used, then handles submit, cancel, the arrows and
 * next/previous in that order. An arrow is offered to the selected control before Move searches by
 * screen geometry, while Step walks a sorted reading order. The focus itself lives in UISystem, so
 * Move and Step read it again and see changes made by earlier handlers.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Moves the keyboard focus between visible, interactable controls and sends submit, cancel and arrow keys.</summary>
internal sealed class UINavigator
{
    private readonly UISystem _ui;
    /// <summary>
    /// Scratch list, refilled by CollectInReadingOrder before each use and kept as a field so that
    /// its storage is reused.
    /// </summary>
    private readonly List<Selectable> _order = new();

    public UINavigator(UISystem ui) => _ui = ui;

    public void Process(UINavigation keys)
    {
        if (keys == UINavigation.None) return;
        var selected = _ui.Selected;
        // A control hidden or disabled since the last key must not receive submit or cancel.
        // Clearing the local as well makes both handler checks below fail.
        if (selected != null && !IsUsable(selected))
        {
            _ui.Select(null);
            selected = null;
        }

        if ((keys & UINavigation.Submit) != 0 && selected is ISubmitHandler submit)
            _ui.Guard(submit, static h => h.OnSubmit());
        if ((keys & UINavigation.Cancel) != 0)
        {
            if (selected is ICancelHandler cancel) _ui.Guard(cancel, static h => h.OnCancel());
            // Raised even when the selected control has already handled the cancel.
            _ui.RaiseCancel();
        }

        // Flags are handled one by one, so Up and Right together make two moves, the second
        // starting from wherever the first left the focus.
        if ((keys & UINavigation.Up) != 0) Move(MoveDirection.Up);
        if ((keys & UINavigation.Down) != 0) Move(MoveDirection.Down);
        if ((keys & UINavigation.Left) != 0) Move(MoveDirection.Left);
        if ((keys & UINavigation.Right) != 0) Move(MoveDirection.Right);
        if ((keys & UINavigation.Next) != 0) Step(+1);
        if ((keys & UINavigation.Previous) != 0) Step(-1);
    }

    private bool IsUsable(Selectable s) => s.IsInteractable() && _ui.IsShown(s.GameObject, out _);

    private static Rect ScreenRect(Selectable s) => s.GetComponent<RectTransform>()?.ScreenRect ?? default;

    private static Vector2 Center(Selectable s) => ScreenRect(s).Center;

    // The candidate must lie past the current control in that direction, not merely beside it in the same row
    // or column; a quarter of the smaller size of overlap is forgiven.
    private static bool Beyond(Rect from, Rect to, MoveDirection direction)
    {
        // For widths 100 and 40 the tolerance is 10: moving right from a control that ends at X
        // 100 accepts candidates starting at X 90 or more.
        float tolX = MathF.Min(from.Width, to.Width) * 0.25f;
        float tolY = MathF.Min(from.Height, to.Height) * 0.25f;
        return direction switch
        {
            MoveDirection.Up => to.Y >= from.YMax - tolY,
            MoveDirection.Down => to.YMax <= from.Y + tolY,
            MoveDirection.Right => to.X >= from.XMax - tolX,
            _ => to.XMax <= from.X + tolX,
        };
    }

    private void Move(MoveDirection direction)
    {
        var selected = _ui.Selected;
        if (selected == null)
        {
            // With no focus, the arrow only picks a starting control, whatever its direction.
            SelectFirst();
            return;
        }
        if (selected is IMoveHandler mover)
        {
            bool consumed;
            try
            {
                consumed = mover.OnMove(direction);
            }
            catch (Exception e) when (!_ui.Runtime.Options.RethrowExceptions)
            {
                Log.Error($"UI notification to {selected} failed: {e}");
                // A handler that threw counts as having consumed the move, so the focus stays put.
                consumed = true;
            }
            if (consumed) return;
        }
        var dir = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var fromRect = ScreenRect(selected);
        var from = fromRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var all = _ui.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == selected || !IsUsable(s)) continue;
            var rect = ScreenRect(s);
            if (!Beyond(fromRect, rect, direction)) continue;
            var v = rect.Center - from;
            float along = Vector2.Dot(v, dir);
            // The cross product with a unit direction gives the sideways distance. Moving right,
            // an offset of (100, 30) scores 100 + 60 = 160 and loses to (150, 0), which scores
            // 150.
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Near and in line beats far or off to the side.
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        // With no candidate on that side the focus stays; arrows do not wrap round.
        if (best != null) _ui.Select(best);
    }

    private void CollectInReadingOrder()
    {
        _order.Clear();
        var all = _ui.Selectables;
        for (int i = 0; i < all.Count; i++)
            if (IsUsable(all[i])) _order.Add(all[i]);
        _order.Sort(ReadingOrder.Instance);
    }

    private void SelectFirst()
    {
        CollectInReadingOrder();
        if (_order.Count > 0) _ui.Select(_order[0]);
    }

    private void Step(int delta)
    {
        CollectInReadingOrder();
        if (_order.Count == 0) return;
        int at = _ui.Selected != null ? _order.IndexOf(_ui.Selected) : -1;
        // Without a current position, Next starts at the first control and Previous at the last.
        // C# remainders keep the sign, hence the second modulo: from 0 back one among 5 gives -1,
        // then 4.
        int next = at < 0 ? (delta > 0 ? 0 : _order.Count - 1) : ((at + delta) % _order.Count + _order.Count) % _order.Count;
        _ui.Select(_order[next]);
    }

    /// <summary>Controls on the topmost canvas first, then top to bottom, then left to right.</summary>
    private sealed class ReadingOrder : IComparer<Selectable>
    {
        public static readonly ReadingOrder Instance = new();

        public int Compare(Selectable? a, Selectable? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a == null) return 1;
            if (b == null) return -1;
            int sa = SortOrder(a), sb = SortOrder(b);
            if (sa != sb) return sb.CompareTo(sa);
            var ca = Center(a);
            var cb = Center(b);
            // Y grows upwards, so the larger Y sorts first. Centres at most 1 apart in height are
            // ordered by X instead.
            if (MathF.Abs(ca.Y - cb.Y) > 1f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        }

        /// <summary>
        /// A control without a canvas gets the lowest order and sorts behind the others.
        /// </summary>
        private static int SortOrder(Selectable s) => s.GetComponent<RectTransform>()?.Canvas?.SortOrder ?? int.MinValue;
    }
}
