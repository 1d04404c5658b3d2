/*
 * Checks how a stage readies, starts, stops and lists its objects, that a spawned copy refers to
 * its own parts, and how a template list maps ids to stages. Most tests start from SpawnStage,
 * which builds a small template in code, spawns it and returns the copy before Init. Its objects
 * are recording subclasses that write each call from the stage into the shared _calls list instead
 * of acting on it. The tests then compare that list with the exact order expected.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Tests.Track;


namespace Outgrow.Game.Tests.Stages;

public sealed class StageTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the call list
    /// start fresh every time.
    /// </summary>
    private readonly FrameStepper _stepper = new(TempContent.ShippedRoot);
    private readonly List<string> _calls = [];

    [Fact]
    public void Init_measures_the_path_first_then_readies_every_list_in_order()
    {
        var stage = SpawnStage(out var objects);

        stage.Init();

        // Each Init entry carries the stage's length at that moment. "len=3" in all of them proves
        // the path was measured before the first object was readied. The empty entry between the
        // two enemies leaves no trace.
        Assert.Equal(
        [
            "enemy0 Init len=3", "enemy0 SetActive(True)", "enemy1 Init len=3", "enemy1 SetActive(True)",
            "gimmick Init len=3", "gimmick SetActive(True)",
            "com Init len=3", "com SetActive(True)",
            "item Init len=3", "item SetActive(True)",
        ], _calls);
        Assert.False(stage.IsUpdate);
        Assert.Equal(3f, stage.Length, 4);
        // The path runs straight along z, so half its length is at z = 1.5.
        Assert.Equal(new Vector3(0, 0, 1.5f), stage.GetDistancePos(1.5f), new Vector3Comparer(1e-4f));
        Assert.Equal(5, objects.Count);

        // The one walk over the stage's objects (the bot's and the solver's) goes the same way, past the empty entry.
        var walked = new List<IRecording>();
        // Order matters in the comparison below: enemies, gimmicks, rivals, then items, the same
        // order SpawnStage uses to collect them.
        foreach (var o in stage.Objects)
        {
            walked.Add((IRecording)o);
        }

        Assert.Equal(objects, walked);
    }

    [Fact]
    public void SetUpdate_starts_and_stops_only_the_movers()
    {
        var stage = SpawnStage(out _);
        stage.Init();
        // Drops the Init and SetActive entries, so that what remains comes from SetUpdate alone.
        _calls.Clear();

        stage.SetUpdate(true);
        Assert.True(stage.IsUpdate);
        stage.SetUpdate(false);

        Assert.False(stage.IsUpdate);
        // The gimmick and the item record SetMoveActive too, so their absence here shows that the
        // stage doesn't call it on them.
        Assert.Equal(
        [
            "enemy0 SetMoveActive(True)", "enemy1 SetMoveActive(True)", "com SetMoveActive(True)",
            "enemy0 SetMoveActive(False)", "enemy1 SetMoveActive(False)", "com SetMoveActive(False)",
        ], _calls);
    }

    [Fact]
    public void Object_lists_point_at_the_copies_objects()
    {
        // Init is left out on purpose: the references must already be right as the copy leaves
        // Spawn.
        var stage = SpawnStage(out _);
        var enemy = Assert.IsType<RecordingEnemy>(stage.m_EnemyList[0]);

        Assert.False(enemy.SceneObject.IsTemplate);
        Assert.Same(stage.SceneObject, enemy.Transform.Parent!.SceneObject);
        Assert.Same(stage.m_BezierCurveManager!.SceneObject.Transform.Parent, stage.Transform);
    }

    [Fact]
    public void Lane_of_a_stage_object_is_set_without_moving_it()
    {
        var stage = SpawnStage(out _);
        var enemy = stage.m_EnemyList[0]!;
        var before = enemy.Transform.Position;

        enemy.SetLaneIndex(2);

        // Read back through the ILaneObject interface, so the new lane has to be visible there
        // too. The position must stay as it was, so placing the object is left to the caller.
        Assert.Equal(2, ((ILaneObject)enemy).LaneIndex);
        Assert.Equal(before, enemy.Transform.Position);
    }

    /// <summary>
    /// Columns are the id asked for, whether a stage is found, and its index in the array, with -1
    /// for none. Id 3 leads to index 2; ids 0 and 4 fall just outside the three entries.
    /// </summary>
    public static TheoryData<int, bool, int> TemplateCases => new()
    {
        { -1, false, -1 },
        { 0, false, -1 },
        { 1, true, 0 },
        { 2, false, -1 }, // an empty entry
        { 3, true, 2 },
        { 4, false, -1 },
    };

    [Theory]
    [MemberData(nameof(TemplateCases))]
    public void Template_list_counts_stages_from_one(int stageId, bool found, int entry)
    {
        Stage?[] templates = [NewStage("A"), null, NewStage("C")];
        var list = new StageTemplateList(templates);

        // The empty entry counts towards the total, which keeps the id of the stage after it in
        // step with its place.
        Assert.Equal(3, list.GetCount());
        Assert.Equal(found, list.TryGetTemplate(stageId, out var template));
        // A failed lookup must also hand back null, not a leftover or neighbouring stage.
        Assert.Same(entry < 0 ? null : templates[entry], template);
    }

    [Fact]
    public void An_empty_template_list_has_nothing()
    {
        var list = new StageTemplateList();
        Assert.Equal(0, list.GetCount());
        Assert.False(list.TryGetTemplate(1, out _));
    }

    private static Stage NewStage(string name) => new SceneObject(name).AddComponent<Stage>();

    /// <summary>
    /// Builds a template of three lanes with five recording objects, spawns it, and returns the
    /// copy together with its objects in list order. It does not call Init, so each test decides
    /// when that happens and whether its calls matter.
    /// </summary>
    private Stage SpawnStage(out List<IRecording> objects)
    {
        var path = PathFixture.Build(PathFixture.Straight3());
        var template = new SceneObject("Stage");
        var stage = template.AddComponent<Stage>();
        stage.m_Width = 6f;
        stage.m_NumOfLane = 3;
        // The path has to sit under the template's root so that spawning copies it along with the
        // stage.
        path.Transform.SetParent(template.Transform, keepWorld: false);
        stage.m_BezierCurveManager = path;

        // Makes one recording object under the template. Only the name is set here; the call list
        // and the stage are given to the copies later.
        T MakeOf<T>(string name)
            where T : StageObjectBase, IRecording, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(template.Transform, keepWorld: false);
            var r = o.AddComponent<T>();
            r.RecordName = name;
            return r;
        }

        // The null in the middle stands for an entry left empty, which Init, SetUpdate and the
        // walk over the objects must step over.
        stage.m_EnemyList = [MakeOf<RecordingEnemy>("enemy0"), null, MakeOf<RecordingEnemy>("enemy1")];
        stage.m_GimmickList = [MakeOf<RecordingGimmick>("gimmick")];
        stage.m_ComList = [MakeOf<RecordingCom>("com")];
        stage.m_ItemList = [MakeOf<RecordingItem>("item")];

        var copy = _stepper.World.Spawn(stage, Vector3.Zero);
        objects = [];
        // Done on the copy's lists after spawning, because the calls are to be recorded from the
        // copy and the length read from it. The type test also skips the empty entry.
        foreach (var list in new StageObjectBase?[][] { copy.m_EnemyList, copy.m_GimmickList, copy.m_ComList, copy.m_ItemList })
        {
            foreach (var o in list)
            {
                if (o is IRecording r)
                {
                    r.Calls = _calls;
                    r.RecordStage = copy;
                    objects.Add(r);
                }
            }
        }

        return copy;
    }

    /// <summary>What the recording stage objects share.</summary>
    public interface IRecording
    {
        string RecordName { get; set; }

        /// <summary>
        /// While this is null nothing is recorded, so calls made before SpawnStage hands over the
        /// list leave no entry.
        /// </summary>
        List<string>? Calls { get; set; }

        /// <summary>
        /// Init reads the length from here at the moment of the call, which is how a wrong order of
        /// measuring would show.
        /// </summary>
        Stage? RecordStage { get; set; }
    }

    /// <summary>An obstacle that writes down what the stage asks of it instead of doing it.</summary>
    public sealed class RecordingGimmick : ObstacleGimmick, IRecording
    {
        /// <summary>
        /// Holds the name as a Designer field, so the name given to the template's object is still
        /// there on the spawned copy, whose calls are written with it.
        /// </summary>
        [Designer]
        public string m_Name = string.Empty;

        public string RecordName { get => m_Name; set => m_Name = value; }

        public List<string>? Calls { get; set; }

        public Stage? RecordStage { get; set; }

        /// <summary>
        /// The length is rounded to a whole number and formatted without regard to the machine's
        /// culture, so the expected text is the same everywhere. The base method isn't called, so
        /// the object needs none of its usual setup.
        /// </summary>
        public override void Init() => Calls?.Add(FormattableString.Invariant($"{m_Name} Init len={RecordStage?.Length:0}"));

        public override void SetActive(bool isActive) => Calls?.Add($"{m_Name} SetActive({isActive})");

        /// <summary>
        /// Recorded although the stage isn't expected to call it, so that a call by mistake would
        /// show up in the list.
        /// </summary>
        public override void SetMoveActive(bool isMoveActive) => Calls?.Add($"{m_Name} SetMoveActive({isMoveActive})");
    }

    /// <summary>A rival runner that writes down what the stage asks of it instead of doing it.</summary>
    public sealed class RecordingCom : Com, IRecording
    {
        [Designer]
        public string m_Name = string.Empty;

        public string RecordName { get => m_Name; set => m_Name = value; }

        public List<string>? Calls { get; set; }

        public Stage? RecordStage { get; set; }

        public override void Init() => Calls?.Add(FormattableString.Invariant($"{m_Name} Init len={RecordStage?.Length:0}"));

        public override void SetActive(bool isActive) => Calls?.Add($"{m_Name} SetActive({isActive})");

        /// <summary>
        /// Rivals are movers, so starting and stopping the stage must each leave one entry here.
        /// </summary>
        public override void SetMoveActive(bool isMoveActive) => Calls?.Add($"{m_Name} SetMoveActive({isMoveActive})");
    }

    /// <summary>An item that writes down what the stage asks of it instead of doing it.</summary>
    public sealed class RecordingItem : Item, IRecording
    {
        [Designer]
        public string m_Name = string.Empty;

        public string RecordName { get => m_Name; set => m_Name = value; }

        public List<string>? Calls { get; set; }

        public Stage? RecordStage { get; set; }

        public override void Init() => Calls?.Add(FormattableString.Invariant($"{m_Name} Init len={RecordStage?.Length:0}"));

        public override void SetActive(bool isActive) => Calls?.Add($"{m_Name} SetActive({isActive})");

        /// <summary>
        /// As with the obstacle, this is recorded to reveal an unexpected call; the expected lists
        /// hold none for the item.
        /// </summary>
        public override void SetMoveActive(bool isMoveActive) => Calls?.Add($"{m_Name} SetMoveActive({isMoveActive})");
    }

    /// <summary>An enemy that writes down what the stage asks of it instead of doing it.</summary>
    public sealed class RecordingEnemy : Enemy, IRecording
    {
        [Designer]
        public string m_Name = string.Empty;

        public string RecordName { get => m_Name; set => m_Name = value; }

        public List<string>? Calls { get; set; }

        public Stage? RecordStage { get; set; }

        public override void Init() => Calls?.Add(FormattableString.Invariant($"{m_Name} Init len={RecordStage?.Length:0}"));

        public override void SetActive(bool isActive) => Calls?.Add($"{m_Name} SetActive({isActive})");

        /// <summary>
        /// Called in list order, so enemy0 comes before enemy1 both when starting and when
        /// stopping.
        /// </summary>
        public override void SetMoveActive(bool isMoveActive) => Calls?.Add($"{m_Name} SetMoveActive({isMoveActive})");
    }

    /// <summary>
    /// Lets Assert.Equal accept points that differ by rounding along the curve, measured as the
    /// distance between them and not per axis.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance no finer hash could
        /// promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
