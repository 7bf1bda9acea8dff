using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Scenes;

namespace Quillrun.Scaffolding;

/// <summary>
/// A player that presses keys. It looks only at what is on the screen — the obstacles, stars and
/// items ahead, its own lane and whether it is in the air — decides on a lane change or a jump, and
/// presses the key after a human-like reaction delay, through the same input path as a person.
/// It also starts runs from the menu and after a game over, so it can play many in a row.
/// </summary>
public sealed class Autopilot : IInputSource
{
    private readonly Func<Engine> _engine;
    private readonly Queue<(long Frame, Key Key)> _pending = new();
    private readonly List<SceneObject> _found = new(64);
    private readonly List<Thing> _ahead = new(64);
    private long _frame;
    private long _overSince = -1;

    /// <param name="engine">The engine it plays (its view of the screen).</param>
    /// <param name="reactionFrames">Frames between seeing something and the key press.</param>
    /// <param name="restart">Start a new run after each game over.</param>
    public Autopilot(Func<Engine> engine, int reactionFrames = 6, bool restart = true)
    {
        _engine = engine;
        ReactionFrames = reactionFrames;
        Restart = restart;
    }

    public int ReactionFrames { get; }
    public bool Restart { get; }

    /// <summary>Scores of the runs that ended, in order.</summary>
    public List<int> Scores { get; } = new();

    private readonly record struct Thing(float X, float Y, float HalfWidth, bool Tall, bool IsObstacle);

    public void Poll(RawInput raw)
    {
        _frame++;
        var engine = _engine();
        bool delivered = false;
        while (_pending.Count > 0 && _pending.Peek().Frame <= _frame)
        {
            raw.PressKey(_pending.Dequeue().Key);
            delivered = true;
        }

        var controller = GameplayController.instance;
        var player = PlayerController.instance;
        if (engine.Screens.Current == ScreenNames.MainMenu)
        {
            if (_frame % 30 == 0) raw.ButtonPresses.Add("PlayButton");
            return;
        }
        if (!Live.Is(controller) || !Live.Is(player) || player.player is null) return;
        if (controller.IsOver)
        {
            if (_overSince < 0)
            {
                _overSince = _frame;
                Scores.Add(controller.RunScore);
            }
            if (Restart && _frame - _overSince == 45) raw.ButtonPresses.Add("RetryButton");
            return;
        }
        _overSince = -1;
        // One decision at a time, and none before the game has seen the last key.
        if (controller.gamePaused || _pending.Count > 0 || delivered) return;
        Decide(engine, controller, player);
    }

    // Horizontal reach of a touch: half the hero's box plus half an obstacle's.
    private const float Reach = 0.53f;

    private void Decide(Engine engine, GameplayController controller, PlayerController player)
    {
        float heroX = player.Owner.Position.X;
        float camY = engine.MainCamera?.Owner.Position.Y ?? 0f;
        float v = MathF.Max(controller.moveSpeed, 1f);
        bool upper = player.Owner.Position.Y - camY > (ObstacleGroups.LowerLaneY + ObstacleGroups.UpperLaneY) / 2f;
        float laneY = camY + (upper ? ObstacleGroups.UpperLaneY : ObstacleGroups.LowerLaneY);
        float otherY = camY + (upper ? ObstacleGroups.LowerLaneY : ObstacleGroups.UpperLaneY);
        float reaction = ReactionFrames / 60f;
        float horizon = v * 1.6f + 3f;
        // Everything is judged where it will be when the key press lands, as a player plans ahead.
        Collect(engine, heroX, v * reaction);
        // The items count only for what comes while they still last (times from when the key lands).
        var items = new Items(
            player.TRexActive ? player.TRexTimeRemaining - reaction - 0.15f : -1f,
            player.NextJumpState == "PlayerJumpHigh" ? player.RainbowTimeRemaining - reaction - 0.1f : -1f);
        // While in the air (times counted from when the key would land): the current jump's clear window, and when it lands.
        var air = new Airborne(-1f, -1f, 0f);
        if (player.player_Jumped && player.player?.GetComponent<Animator>() is { } anim)
        {
            var now = new JumpShape(anim.CurrentState() == "PlayerJumpHigh");
            float t0 = -anim.StateTime() - ReactionFrames / 60f;
            air = new Airborne(t0 + now.From, t0 + now.To, MathF.Max(0f, t0 + now.Length), now.High);
        }

        var here = Plan(laneY, v, items, air, horizon);
        if (!here.Feasible)
        {
            if (SafeToEnter(otherY))
            {
                var there = Plan(otherY, v, items, air, horizon);
                // Worth it when that lane's trouble comes late enough to pass this lane's and change back.
                if (there.Feasible || there.FailsAt > here.FailsAt + (2 * Reach + 0.3f) / v) Press(upper ? Key.Down : Key.Up);
            }
            return;
        }
        if (here.FirstJump is { } start)
        {
            if (start <= 0.5f / 60f && !player.player_Jumped)
            {
                Trace?.Invoke($"jump start={start:F3} v={v} lands={air.Lands:F2}");
                Press(Key.Space);
            }
            return;
        }
        // Nothing to dodge here: go for the other lane's pickups when that lane is as easy.
        if (SafeToEnter(otherY) && PickupsIn(otherY, horizon) > PickupsIn(laneY, horizon))
        {
            var there = Plan(otherY, v, items, air, horizon);
            if (there.Feasible && there.FirstJump is null) Press(upper ? Key.Down : Key.Up);
        }
    }

    /// <summary>When a jump clears an obstacle: feet above its top from <see cref="From"/> to <see cref="To"/> seconds after the start.</summary>
    private readonly record struct JumpShape(bool High)
    {
        public float From => High ? 0.17f : 0.09f;
        public float To => High ? 0.58f : 0.46f;
        public float Length => High ? HeroAnimations.HighJumpLength : HeroAnimations.JumpLength;
    }

    private readonly record struct LanePlan(bool Feasible, float? FirstJump, float FailsAt);

    /// <summary>Seconds the T-Rex form and the high jumps still last (negative: not running).</summary>
    private readonly record struct Items(float TRexLeft, float RainbowLeft);

    /// <summary>The jump in progress: its clear window and its landing, in seconds; negative when on the road.</summary>
    private readonly record struct Airborne(float ClearFrom, float ClearTo, float Lands, bool High = false);

    /// <summary>
    /// Whether staying in the lane gets the hero past everything within the horizon by jumping, and
    /// when the first jump has to start (seconds from when the key lands; null: no jump needed).
    /// </summary>
    private LanePlan Plan(float laneY, float v, Items items, Airborne air, float horizon)
    {
        float free = air.Lands; // earliest start of the next jump
        float? first = null;
        int i = 0;
        while (i < _ahead.Count)
        {
            var t = _ahead[i];
            if (!t.IsObstacle || !SameLane(t, laneY) || t.X <= -Reach || t.X > horizon)
            {
                i++;
                continue;
            }
            float when = (t.X - Reach) / v;
            // Smashed in T-Rex form.
            if ((t.X + Reach) / v < items.TRexLeft)
            {
                i++;
                continue;
            }
            // Cleared by the jump the hero is already in.
            if (when >= air.ClearFrom && (t.X + Reach) / v <= air.ClearTo && (!t.Tall || air.High))
            {
                i++;
                continue;
            }
            // High jumps while the rainbow lasts at the moment the jump would start.
            var jump = new JumpShape(items.RainbowLeft > MathF.Max(free, when - 0.3f));
            if (t.Tall && !jump.High) return new LanePlan(false, null, when);
            // A cluster: the obstacles one jump can clear together.
            float d1 = t.X, dn = t.X;
            int k = i + 1;
            for (; k < _ahead.Count; k++)
            {
                var u = _ahead[k];
                if (!u.IsObstacle || !SameLane(u, laneY)) continue;
                if (u.X - d1 + 2 * Reach > v * (jump.To - jump.From)) break;
                if (u.Tall && !jump.High) break;
                dn = u.X;
            }
            float lo = (dn + Reach) / v - jump.To, hi = (d1 - Reach) / v - jump.From;
            float start = MathF.Max(free, (lo + hi) / 2f);
            if (start > hi) start = MathF.Max(free, lo);
            if (start > hi + 0.005f || (jump.High && start > items.RainbowLeft)) return new LanePlan(false, first, when);
            first ??= start;
            free = start + jump.Length + 1f / 60f;
            i = k;
        }
        return new LanePlan(true, first, float.MaxValue);
    }

    private static bool SameLane(Thing t, float laneY) => MathF.Abs(t.Y - laneY) < 0.3f;

    /// <summary>Nothing in that lane is within reach when the change lands.</summary>
    private bool SafeToEnter(float laneY)
    {
        foreach (var t in _ahead)
            if (t.IsObstacle && SameLane(t, laneY) && MathF.Abs(t.X) <= Reach + 0.2f) return false;
        return true;
    }

    private int PickupsIn(float laneY, float horizon)
    {
        int n = 0;
        foreach (var t in _ahead)
            if (!t.IsObstacle && SameLane(t, laneY) && t.X > 0.5f && t.X < horizon) n += t.Tall ? 5 : 1;
        return n;
    }

    /// <summary>Receives a line for every decision (for following a run while tuning).</summary>
    public Action<string>? Trace { get; set; }

    private void Press(Key key)
    {
        Trace?.Invoke($"{_frame}: {key}");
        _pending.Enqueue((_frame + ReactionFrames, key));
    }

    private void Collect(Engine engine, float heroX, float lead)
    {
        _ahead.Clear();
        Add(engine, MyTags.OBSTACLE, heroX, lead, obstacle: true);
        Add(engine, MyTags.STAR, heroX, lead, obstacle: false);
        Add(engine, MyTags.ITEM_T_REX, heroX, lead, obstacle: false);
        Add(engine, MyTags.ITEM_RAINBOW, heroX, lead, obstacle: false);
        // Insertion sort: a handful of items, and no allocation per frame.
        for (int i = 1; i < _ahead.Count; i++)
        {
            var t = _ahead[i];
            int j = i - 1;
            while (j >= 0 && _ahead[j].X > t.X)
            {
                _ahead[j + 1] = _ahead[j];
                j--;
            }
            _ahead[j + 1] = t;
        }
    }

    private void Add(Engine engine, string tag, float heroX, float lead, bool obstacle)
    {
        _found.Clear();
        engine.FindAllWithTag(tag, _found);
        foreach (var o in _found)
        {
            float x = o.Position.X - heroX - lead;
            if (x < -3f || x > 24f) continue;
            // Obstacles: tall or low by their box. Pickups: items count as "tall" (worth more); stars near the ground only.
            var box = o.GetComponent<BoxCollider>();
            bool big = obstacle ? box is not null && box.Size.Y > 0.7f : tag != MyTags.STAR;
            float y = obstacle ? o.Position.Y : o.Position.Y - ObstacleGroups.GroundStarHeight;
            _ahead.Add(new Thing(x, y, 0.3f, big, obstacle));
        }
    }
}
