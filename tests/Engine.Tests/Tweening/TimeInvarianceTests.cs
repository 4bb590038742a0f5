using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Values depend on the time on the clock only: the same sequence stepped in many small uneven frames or in a few
/// big jumps shows the same values at the same times and runs the same callbacks in the same order, across loop
/// ends and yoyo turns, inside nested sequences, even where steps on one property overlap.
/// </summary>
public class TimeInvarianceTests
{
    private sealed class Rig
    {
        public readonly TweenTestClock Clock = new();
        public float A;
        public float B;
        public readonly List<int> Callbacks = new();
        public Sequence Seq = null!;
    }

    private static Rig Build(int seed, LoopType loopType)
    {
        var rnd = new System.Random(seed);
        var r = new Rig();
        var m = r.Clock.Manager;
        var s = m.Sequence();
        var eases = new[] { Ease.Linear, Ease.InQuad, Ease.OutQuad, Ease.InOutCubic, Ease.OutBack };
        for (var i = 0; i < 5; i++)
        {
            var onA = rnd.Next(2) == 0;
            var end = (float)(rnd.NextDouble() * 20 - 10);
            var dur = 0.1f + (float)rnd.NextDouble();
            Tweener t = onA
                ? m.To(() => r.A, v => r.A = v, end, dur)
                : m.To(() => r.B, v => r.B = v, end, dur);
            t.SetEase(eases[rnd.Next(eases.Length)]);
            if (rnd.Next(3) == 0) t.SetLoops(2, LoopType.Yoyo);
            switch (rnd.Next(5))
            {
                case 0: s.Append(t); break;
                case 1: s.Join(t); break;
                case 2: s.Insert((float)rnd.NextDouble(), t); break;
                case 3:
                {
                    // A nested sequence, sometimes looping, with its own callback and a step on the other value.
                    var inner = m.Sequence().Append(t).AppendInterval(0.1f);
                    var j = 10 + i;
                    inner.InsertCallback((float)rnd.NextDouble() * 0.5f, () => r.Callbacks.Add(j));
                    inner.Insert((float)rnd.NextDouble() * 0.3f, onA ? m.To(() => r.B, v => r.B = v, 5f, 0.3f) : m.To(() => r.A, v => r.A = v, 5f, 0.3f));
                    if (rnd.Next(2) == 0) inner.SetLoops(2, rnd.Next(2) == 0 ? LoopType.Yoyo : LoopType.Restart);
                    if (rnd.Next(2) == 0) s.Append(inner);
                    else s.Insert((float)rnd.NextDouble(), inner);
                    break;
                }

                default: s.AppendInterval(0.2f).Append(t); break;
            }

            var k = i;
            if (rnd.Next(2) == 0) s.InsertCallback((float)(rnd.NextDouble() * 2), () => r.Callbacks.Add(k));
        }

        r.Seq = s.SetLoops(4, loopType);
        return r;
    }

    public static TheoryData<int, LoopType> Seeds()
    {
        var data = new TheoryData<int, LoopType>();
        for (var seed = 1; seed <= 40; seed++)
        {
            data.Add(seed, LoopType.Restart);
            data.Add(seed, LoopType.Yoyo);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void SmallFramesAndBigJumpsAgree(int seed, LoopType loopType)
    {
        var fine = Build(seed, loopType);
        var coarse = Build(seed, loopType);
        var total = fine.Seq.Duration() + 0.5;
        var rnd = new System.Random(seed * 31);
        var checkpoints = new[] { 0.37, 0.81, 1.53, 2.2, 3.7, 5.9, total };

        foreach (var at in checkpoints)
        {
            if (at > total) continue;
            while (fine.Clock.Time < at - 1e-9) fine.Clock.Step(Math.Min(at - fine.Clock.Time, 0.005 + rnd.NextDouble() * 0.03));
            coarse.Clock.Step(at - coarse.Clock.Time);
            Assert.Equal(fine.A, coarse.A, 3);
            Assert.Equal(fine.B, coarse.B, 3);
        }

        Assert.Equal(fine.Callbacks, coarse.Callbacks);
        Assert.False(fine.Seq.IsActive());
        Assert.False(coarse.Seq.IsActive());
    }
}
