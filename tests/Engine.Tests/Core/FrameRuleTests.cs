/*
 * Runs 130 cases, 13 moments in a frame against 10 kinds of change, through an engine wired up by
 * Stage. The Stage constructor spends frame 0 on loading a scene and then adds the acting objects
 * and bystanders; Run drives six more frames. When the chosen handler runs it calls Stage.Maybe,
 * which makes the change once from inside that callback. Probes and Witness systems write
 * "label.hook" entries into one shared journal. The three checks read only that journal, so an
 * expected value is a frame offset from the act, with a hook name added for systems.
 */
using System.Collections;
using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

/// <summary>
/// The frame rule: whatever a handler changes, in whichever phase, the walk in progress finishes and the
/// change shows at one fixed moment. Each case builds a small stage, lets one handler make one change
/// once, and reads the journal of what ran, frame by frame.
/// </summary>
public class FrameRuleTests
{
    /// <summary>
    /// The order is load-bearing: each value is the column index into the cells of Table. A moment
    /// inserted here needs a cell at the same position in every row, or later columns are read
    /// against the wrong moment.
    /// </summary>
    public enum Moment
    {
        BeforeFrame,
        InputHook,
        Click,
        FixedStep,
        TriggerEnter,
        SceneStart,
        Update,
        Routine,
        LateUpdate,
        Gui,
        Destruction,
        SceneLoad,
        EndOfFrameHook,
    }

    /// <summary>
    /// Each value needs a row in Table, an arm in Stage.Act and an arm in WhenChangeShowed. In both
    /// switches DestroyOwnObject is handled by the default arm, so a new value without its own arm
    /// would be treated as a destroy of the handler's object.
    /// </summary>
    public enum Change
    {
        AddSystem,
        RemoveSystem,
        AddObject,
        AddComponent,
        DestroyOtherObject,
        DestroyOtherComponent,
        AddBeforeFrameHandler,
        RemoveBeforeFrameHandler,
        LoadScene,
        DestroyOwnObject,
    }

    // When the change shows, counted in frames from the frame the handler made it in (0 = that frame):
    //   AddSystem                  the added system's first hook
    //   RemoveSystem               the last hook the removed system heard ("-1:end" = the frame before)
    //   AddObject, AddComponent    the new component's scene start
    //   DestroyOther…              the destroyed one's destroyed callback
    //   Add/RemoveBeforeFrame…     the handler's first / last call
    //   LoadScene                  the created callback of the new scene's object
    //   DestroyOwnObject           the handler's object's destroyed callback
    private static readonly (Change Change, string[] Cells)[] Table =
    [
        //                                 Before     Input      Click      Fixed      Trigger    Start      Update     Routine    Late       Gui        Destroy    Load       End
        (Change.AddSystem,                ["0:input", "0:fixed", "0:fixed", "0:fixed", "0:late",  "0:late",  "0:late",  "0:late",  "0:late",  "0:end",   "0:end",   "0:end",   "1:input"]),
        (Change.RemoveSystem,             ["-1:end",  "-1:end",  "-1:end",  "0:input", "0:input", "0:fixed", "0:fixed", "0:fixed", "0:fixed", "0:late",  "0:late",  "0:late",  "0:late"]),
        (Change.AddObject,                ["0",       "0",       "0",       "0",       "0",       "1",       "1",       "1",       "1",       "1",       "1",       "1",       "1"]),
        (Change.AddComponent,             ["0",       "0",       "0",       "0",       "0",       "1",       "1",       "1",       "1",       "1",       "1",       "1",       "1"]),
        (Change.DestroyOtherObject,       ["0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "1"]),
        (Change.DestroyOtherComponent,    ["0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "1"]),
        (Change.AddBeforeFrameHandler,    ["1",       "1",       "1",       "1",       "1",       "1",       "1",       "1",       "1",       "1",       "1",       "1",       "1"]),
        (Change.RemoveBeforeFrameHandler, ["0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0"]),
        (Change.LoadScene,                ["0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "1",       "1"]),
        (Change.DestroyOwnObject,         ["0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "0",       "1"]),
    ];

    /// <summary>
    /// Flattens Table into one case per cell. For example, AddSystem with moment Click (2) takes
    /// cells[2], "0:fixed": the new system misses the input walk in progress and first hears the
    /// fixed step of that same frame. A row shorter than the enum throws here, before any case
    /// runs.
    /// </summary>
    public static TheoryData<Moment, Change, string> Cases()
    {
        var data = new TheoryData<Moment, Change, string>();
        foreach (var (change, cells) in Table)
            foreach (var moment in Enum.GetValues<Moment>())
                data.Add(moment, change, cells[(int)moment]);
        return data;
    }

    /// <summary>
    /// The three asserts cover separate promises: the change shows on time, handlers later in the
    /// interrupted walk still run, and a destroyed component stays silent. The journal is put into
    /// the last two messages because the frame order is what explains a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_made_by_a_handler_shows_at_its_moment_and_the_walk_in_progress_goes_on(Moment moment, Change change, string expected)
    {
        using var stage = new Stage(moment, change);
        // Six frames are enough for the latest moment: a click acts in frame 4 and its slowest
        // effects show in frame 5, which leaves frame 6 to catch anything heard too late.
        stage.Run(frames: 6);

        Assert.Equal(expected, stage.WhenChangeShowed());
        Assert.True(stage.NextInWalkRan(), $"the rest of the walk did not run after the change: {stage}");
        Assert.True(stage.NothingHeardAfterDestroyed(out var late), $"{late} was called after its destroyed callback: {stage}");
    }

    /// <summary>A fresh strict engine with one acting handler per moment, bystanders before and after it, and a journal.</summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Entries are appended in the order the callbacks run, so position in the list gives the
        /// order within one frame and Frame tells the frames apart.
        /// </summary>
        private readonly List<(int Frame, string What)> _journal = new();
        private readonly GameEngine _engine = TestEngine.Create();
        private readonly Moment _moment;
        private readonly Change _change;
        private readonly Witness _witness;
        private readonly Probe _z;
        private readonly Probe _a;
        /// <summary>
        /// Kept in a field because removing a handler needs a delegate equal to the one added; a
        /// second lambda with the same body would not match.
        /// </summary>
        private readonly Action _h;
        /// <summary>
        /// Starts at -1 so that the first BeforeFrame call, made by the constructor's own
        /// Frame(0f), brings it to 0. Run then covers frames 1 to 6.
        /// </summary>
        private int _frame = -1;
        /// <summary>
        /// int.MinValue means the handler has not acted yet. Maybe uses it to act only once, and
        /// WhenChangeShowed uses it to fail clearly when the moment never came.
        /// </summary>
        private int _actFrame = int.MinValue;
        private readonly Button? _button;

        public Stage(Moment moment, Change change)
        {
            _moment = moment;
            _change = change;
            var e = _engine;
            // Must be the first subscriber, so that everything else in the frame is journaled
            // under the new number.
            e.BeforeFrame += () => _frame++;
            e.BeforeFrame += () => Maybe(Moment.BeforeFrame);
            _h = () => Note("H");
            // Subscribed after the acting handler, which makes it the next in that walk: even when
            // the act removes H, this frame's call is still expected, hence "0" in the table.
            e.BeforeFrame += _h;
            // Added ahead of the witness so that the witness comes later in the input and
            // end-of-frame walks. A witness removed by this system is then expected to miss the
            // hook being walked: for the input hook its last entry is "-1:end".
            e.AddSystem(new ActingSystem(this));
            _witness = new Witness(this, "sys");
            e.AddSystem(_witness);
            e.Scenes.Register("Stage", s => s.CreateObject("old").AddComponent<Probe>(p => p.Set(this, "old")));
            e.Scenes.Register("Next", s => s.CreateObject("next").AddComponent<Probe>(p => p.Set(this, "next")));
            e.Scenes.Register("Again", s => s.CreateObject("again").AddComponent<Probe>(p => p.Set(this, "again")));
            e.Scenes.LoadScene("Stage");
            // Loads "Stage" before the SceneLoaded handlers below are attached, so this first load
            // cannot trigger the act. Objects created after this line get their scene start in
            // frame 1.
            e.Frame(0f);
            if (moment == Moment.SceneLoad)
            {
                e.Scenes.SceneLoaded += _ => Maybe(Moment.SceneLoad);
                e.Scenes.SceneLoaded += _ => Note("loaded2");
                // Asks for a second load whose SceneLoaded call is the acting moment. The
                // "loaded2" handler was attached after the acting one and shows that the event
                // went on to its next subscriber.
                e.Scenes.LoadScene("Again");
            }

            // Creation order is the walk order these cases rely on: A stands before the actor, Z
            // and Y after it. A receives the added component, and Z is the one destroyed.
            _a = Persistent("A").AddComponent<Probe>(p => p.Set(this, "A"));
            var actor = Persistent("Actor");
            // A trigger box of size 2 at the object's starting place. The ball made further down
            // has radius 0.5 and is not moved either, so the two overlap from the beginning and
            // the enter callback needs no motion.
            actor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
            actor.AddComponent<Actor>(a => a.Set(this, "own"));
            // A second probe on the actor's own object, placed after the Actor component, so it is
            // the next to hear a trigger callback.
            actor.AddComponent<Probe>(p => p.Set(this, "own2"));
            _z = Persistent("Z").AddComponent<Probe>(p => p.Set(this, "Z"));
            // Last in every list, and never the target of a change: the walk must reach it.
            Persistent("Y").AddComponent<Probe>(p => { p.Set(this, "Y"); p.Routine = true; });

            if (moment == Moment.TriggerEnter)
                Persistent("Ball").AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            if (moment == Moment.Destruction)
            {
                var doomed = Persistent("Doomed");
                doomed.AddComponent<Actor>(a => a.Set(this, "doomed"));
                doomed.AddComponent<Probe>(p => p.Set(this, "doomed2"));
                // Destroyed before it has had a single frame, so its destroyed callbacks come at
                // the destruction phase of the next frame. The Actor on it acts there, with
                // "doomed2" as the next in that walk.
                e.Destroy(doomed);
            }
            if (moment == Moment.Click)
            {
                var canvas = e.CreateCanvas("Menu");
                e.DontDestroyOnLoad(canvas.GameObject);
                _button = canvas.Transform.CreateButton("Go", "GO", Anchors.Center);
                _button.OnClick.AddListener(() => Maybe(Moment.Click));
                _button.OnClick.AddListener(() => Note("click2"));
            }
        }

        /// <summary>
        /// Marks the object to survive scene loads. Without that, the LoadScene cases would also
        /// take down the actor and the bystanders whose entries the checks look for.
        /// </summary>
        private GameObject Persistent(string name)
        {
            var go = _engine.CreateObject(name);
            _engine.DontDestroyOnLoad(go);
            return go;
        }

        public void Run(int frames)
        {
            // i is one behind the frame counter: the button goes down at i == 2, which is frame 3,
            // and is up again at i == 3, frame 4, where the click is expected.
            for (int i = 0; i < frames; i++)
            {
                var input = _engine.Input;
                if (_button != null)
                {
                    // Pressed in the third frame, released in the fourth, as the window reports a click.
                    input.MousePosition = _button.RectTransform!.WindowCenter;
                    input.SetMouseButton(MouseButton.Left, i == 2);
                }
                _engine.Frame(1f / 60f);
            }
        }

        public void Note(string what) => _journal.Add((_frame, what));

        /// <summary>The moments that come round every frame wait for the second frame, so the first shows the stage before any change.</summary>
        public void Maybe(Moment moment)
        {
            if (moment != _moment || _actFrame != int.MinValue) return;
            // These moments may come only once, for instance a scene start in frame 1 or an enter
            // for a lasting overlap, so they act at the first chance. Holding them back until
            // frame 2 could lose them for good.
            bool once = moment is Moment.TriggerEnter or Moment.SceneStart or Moment.Destruction or Moment.SceneLoad or Moment.Click;
            if (!once && _frame < 2) return;
            // Set before Act runs, so a handler reached again through the change itself cannot act
            // a second time.
            _actFrame = _frame;
            Note("act");
            Act();
        }

        private void Act()
        {
            var e = _engine;
            switch (_change)
            {
                case Change.AddSystem: e.AddSystem(new Witness(this, "new")); break;
                // The result is asserted too, because a removal that found nothing would otherwise
                // show up only as a puzzling last hook.
                case Change.RemoveSystem: Assert.True(e.RemoveSystem(_witness)); break;
                case Change.AddObject: e.CreateObject("new").AddComponent<Probe>(p => p.Set(this, "new")); break;
                case Change.AddComponent: _a.GameObject.AddComponent<Probe>(p => p.Set(this, "new")); break;
                case Change.DestroyOtherObject: e.Destroy(_z.GameObject); break;
                case Change.DestroyOtherComponent: e.Destroy(_z); break;
                case Change.AddBeforeFrameHandler: e.BeforeFrame += () => Note("H2"); break;
                case Change.RemoveBeforeFrameHandler: e.BeforeFrame -= _h; break;
                case Change.LoadScene: e.Scenes.LoadScene("Next"); break;
                default:
                    // In the Destruction case the acting component sits on "Doomed", so the object
                    // is destroyed a second time during its own destruction. A repeated destroyed
                    // callback would then be caught by NothingHeardAfterDestroyed.
                    var own = _moment == Moment.Destruction ? e.Find("Doomed")! : e.Find("Actor")!;
                    e.Destroy(own);
                    break;
            }
        }

        /// <summary>
        /// Turns the journal into the notation of Table. Additions and destructions are dated by
        /// their first entry, removals by the last one, so a removed system that is still called
        /// later gives a larger offset and fails. The suffix w[4..] cuts "new." or "sys." off and
        /// leaves the hook name.
        /// </summary>
        public string WhenChangeShowed()
        {
            Assert.True(_actFrame != int.MinValue, $"the handler never ran: {this}");
            return _change switch
            {
                Change.AddSystem => First(w => w.StartsWith("new.", StringComparison.Ordinal), w => w[4..]),
                Change.RemoveSystem => Last(w => w.StartsWith("sys.", StringComparison.Ordinal), w => w[4..]),
                Change.AddObject or Change.AddComponent => First(w => w == "new.Start"),
                Change.DestroyOtherObject or Change.DestroyOtherComponent => First(w => w == "Z.OnDestroy"),
                Change.AddBeforeFrameHandler => First(w => w == "H2"),
                Change.RemoveBeforeFrameHandler => Last(w => w == "H"),
                Change.LoadScene => First(w => w == "next.Awake"),
                _ => First(w => w == (_moment == Moment.Destruction ? "doomed.OnDestroy" : "own.OnDestroy")),
            };
        }

        /// <summary>
        /// Returns "none" when nothing matches. No table cell holds that text, so a change that
        /// never shows fails the comparison.
        /// </summary>
        private string First(Func<string, bool> match, Func<string, string>? suffix = null)
        {
            foreach (var (f, w) in _journal)
                if (match(w)) return Cell(f, w, suffix);
            return "none";
        }

        /// <summary>
        /// Searches from the end, so one stray call in any later frame is enough to move the
        /// result.
        /// </summary>
        private string Last(Func<string, bool> match, Func<string, string>? suffix = null)
        {
            for (int i = _journal.Count - 1; i >= 0; i--)
                if (match(_journal[i].What)) return Cell(_journal[i].Frame, _journal[i].What, suffix);
            return "none";
        }

        /// <summary>
        /// Counts from the act: a witness last heard as "sys.end" in frame 1 with the act in frame
        /// 2 gives 1 - 2 = -1, so "-1:end".
        /// </summary>
        private string Cell(int frame, string what, Func<string, string>? suffix)
            => suffix == null ? $"{frame - _actFrame}" : $"{frame - _actFrame}:{suffix(what)}";

        /// <summary>What comes after the handler in the walk it acted in still ran in that frame, after it.</summary>
        public bool NextInWalkRan()
        {
            // Names the entry expected right of the act for each moment. null means there is
            // nobody left to wait for, because the change itself removed or silenced the next in
            // line.
            string? next = _moment switch
            {
                Moment.BeforeFrame => "H",
                Moment.InputHook => _change == Change.RemoveSystem ? null : "sys.input",
                Moment.Click => "click2",
                Moment.FixedStep => "Y.fixed",
                // Contact news about an object being destroyed is void at once, so one hit cannot count twice.
                Moment.TriggerEnter => _change == Change.DestroyOwnObject ? null : "own2.enter",
                Moment.SceneStart => "Y.Start",
                Moment.Update => "Y.Update",
                Moment.Routine => "Y.routine",
                Moment.LateUpdate => "Y.late",
                Moment.Gui => "Y.gui",
                Moment.Destruction => "doomed2.OnDestroy",
                Moment.SceneLoad => "loaded2",
                _ => _change == Change.RemoveSystem ? null : "sys.end",
            };
            if (next == null) return true;
            // Only entries after the act count, since the same name may also occur earlier in the
            // journal, and the frame must match, since it will usually come round again in the
            // next one.
            int act = _journal.IndexOf((_actFrame, "act"));
            return _journal.Skip(act + 1).Any(j => j.Frame == _actFrame && j.What == next);
        }

        public bool NothingHeardAfterDestroyed(out string? late)
        {
            var gone = new HashSet<string>();
            foreach (var (_, w) in _journal)
            {
                int dot = w.IndexOf('.');
                // Entries without a dot, such as "act" or "H", stand for themselves. They never
                // end in ".OnDestroy", so they cannot be reported as late.
                string who = dot < 0 ? w : w[..dot];
                // Tested before the label is added, so a first destroyed callback passes while a
                // second one for the same label counts as late.
                if (gone.Contains(who))
                {
                    late = w;
                    return false;
                }
                if (w.EndsWith(".OnDestroy", StringComparison.Ordinal)) gone.Add(who);
            }
            late = null;
            return true;
        }

        public void Dispose() => _engine.Dispose();

        public override string ToString() => string.Join(" ", _journal.Select(j => $"{j.Frame}:{j.What}"));
    }

    /// <summary>Writes the callbacks of one label into the stage's journal; with <see cref="Routine"/> it runs a routine that notes each step.</summary>
    private class Probe : Component
    {
        private Stage? _stage;

        public string Label { get; private set; } = "";

        public bool Routine { get; set; }

        /// <summary>
        /// Has to be called from the AddComponent callback, which runs before Awake: Awake already
        /// writes to the journal and needs both the stage and the label.
        /// </summary>
        public void Set(Stage stage, string label)
        {
            _stage = stage;
            Label = label;
        }

        protected void Note(string what) => _stage!.Note($"{Label}.{what}");

        protected Stage StageOf => _stage!;

        protected internal override void Awake() => Note("Awake");

        protected internal override void Start()
        {
            Note("Start");
            if (Routine) StartCoroutine(Steps());
        }

        private IEnumerator Steps()
        {
            // Yields before the first note, so "routine" is written only when the engine resumes
            // the routine and not while Start is still running.
            while (true)
            {
                yield return null;
                Note("routine");
            }
        }

        protected internal override void FixedUpdate() => Note("fixed");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("late");
        protected internal override void OnGUI() => Note("gui");
        protected internal override void OnTriggerEnter(Collider other) => Note("enter");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>The acting component: it makes the stage's change in whichever callback the case names.</summary>
    private sealed class Actor : Probe
    {
        protected internal override void Start()
        {
            base.Start();
            StageOf.Maybe(Moment.SceneStart);
            StartCoroutine(Acting());
        }

        private IEnumerator Acting()
        {
            // The yield comes first here too; otherwise the Routine case could act from within
            // Start and test the wrong walk.
            while (true)
            {
                yield return null;
                StageOf.Maybe(Moment.Routine);
            }
        }

        protected internal override void FixedUpdate()
        {
            base.FixedUpdate();
            StageOf.Maybe(Moment.FixedStep);
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            base.OnTriggerEnter(other);
            StageOf.Maybe(Moment.TriggerEnter);
        }

        protected internal override void Update()
        {
            base.Update();
            StageOf.Maybe(Moment.Update);
        }

        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            StageOf.Maybe(Moment.LateUpdate);
        }

        protected internal override void OnGUI()
        {
            base.OnGUI();
            StageOf.Maybe(Moment.Gui);
        }

        protected internal override void OnDestroy()
        {
            base.OnDestroy();
            StageOf.Maybe(Moment.Destruction);
        }
    }

    /// <summary>
    /// Implements just the two hooks that are acting moments; the interface supplies default bodies
    /// for the rest.
    /// </summary>
    private sealed class ActingSystem(Stage stage) : IEngineSystem
    {
        public void OnInputPhase() => stage.Maybe(Moment.InputHook);

        public void OnEndOfFrame() => stage.Maybe(Moment.EndOfFrameHook);
    }

    /// <summary>
    /// Its four suffixes, input, fixed, late and end, are the hook names used in the AddSystem and
    /// RemoveSystem rows, so renaming one means changing the table as well.
    /// </summary>
    private sealed class Witness(Stage stage, string label) : IEngineSystem
    {
        public void OnInputPhase() => stage.Note($"{label}.input");

        public void OnFixedStep(float dt) => stage.Note($"{label}.fixed");

        public void OnLateUpdate() => stage.Note($"{label}.late");

        public void OnEndOfFrame() => stage.Note($"{label}.end");
    }
}
