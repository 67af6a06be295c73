using System.Collections;
using Engine;

namespace GameTests.Engine;

/// <summary>
/// Every step of <see cref="Runtime.Frame"/> leaves one mark, so swapping any two of them changes the
/// recorded order. Checked by hand: each adjacent pair of steps in Runtime.Frame swapped in turn fails here.
/// </summary>
public class FrameOrderTests
{
    sealed class CountingStore(List<string> marks) : PreferenceStore
    {
        public override void Tick(double realSeconds) => marks.Add("store");
    }

    sealed class Marker : Component
    {
        public List<string> Marks = null!;
        int updates;
        protected override void OnCreate() => Marks.Add("create");
        protected override void OnStart() => Marks.Add("start");
        protected override void OnLateUpdate() => Marks.Add("late");
        protected override void OnDestroy() => Marks.Add("destroy");

        protected override void OnUpdate()
        {
            Marks.Add("update");
            if (++updates == 1) StartSequence(ResumesNextFrame());
            else if (updates == 2) Object.Destroy();
        }

        IEnumerator ResumesNextFrame()
        {
            yield return Wait.Frame;
            Marks.Add("sequence");
        }
    }

    [Fact]
    public void Each_step_of_the_frame_runs_in_its_place()
    {
        var marks = new List<string>();
        var r = new Runtime(new CountingStore(marks), seed: 1);
        r.Scenes.Register("S", rt =>
        {
            // The clock has already advanced when the load finishes.
            marks.Add($"load@{rt.Clock.FrameCount}");
            new SceneObject(rt, "M").AddComponent<Marker>().Marks = marks;
        });
        r.AddSystem(FramePhase.BeforeUpdate, () => marks.Add("before"));
        r.AddSystem(FramePhase.UiEvents, () => marks.Add("ui"));
        r.AddSystem(FramePhase.EndOfFrame, () => marks.Add("end"));
        r.Scenes.Load("S");

        r.Frame(1 / 60f, () => marks.Add("draw"));
        Assert.Equal(["load@1", "create", "start", "before", "update", "late", "ui", "end", "draw", "store"], marks);

        marks.Clear();
        r.Frame(1 / 60f, () => marks.Add("draw"));
        Assert.Equal(["before", "update", "sequence", "late", "ui", "destroy", "end", "draw", "store"], marks);
        r.Dispose();
    }
}
