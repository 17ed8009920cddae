/*
 * Guards the frame loop against garbage: it starts fifty sets of endless tweens, covering the
 * value types and loop kinds in use, warms them up, and then measures the allocations of 200
 * updates. Every closure and tween is made before the measuring begins, so what is counted comes
 * from stepping alone.
 */
using Linvora.Tests.TestSupport;
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Tweening;

public class TweenAllocationTests
{
    private sealed class Props
    {
        public float F;
        public Vector2 V2;
        public Vector3 V3;
        public Quaternion Q = Quaternion.Identity;
        public Color C = Color.White;
        public int Updates;
    }

    [Fact]
    public void Stepping_running_tweens_allocates_nothing()
    {
        var m = new TweenManager();
        var props = new Props[50];
        for (var i = 0; i < props.Length; i++)
        {
            // Declared inside the loop so that the lambdas of each pass capture their own `Props`.
            var p = props[i] = new Props();
            m.To(() => p.F, v => p.F = v, 1f, 0.7f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => p.Updates++);
            m.To(() => p.V2, v => p.V2 = v, Vector2.One, 0.3f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.OutBounce);
            m.To(() => p.V3, v => p.V3 = v, Vector3.One, 0.5f).SetLoops(-1).SetUpdate(true);
            m.To(() => p.Q, v => p.Q = v, Quaternion.CreateFromYawPitchRoll(1, 2, 3), 0.4f).SetLoops(-1, LoopType.Incremental);
            m.Sequence(p)
                .Append(m.To(() => p.C, v => p.C = v, Color.Black, 0.2f))
                .AppendCallback(() => p.Updates++)
                .Join(m.To(() => p.F, v => p.F = v, 0.5f, 0.2f).SetLoops(2, LoopType.Yoyo))
                .AppendInterval(0.1f)
                .SetLoops(-1, LoopType.Yoyo);
        }
        for (var i = 0; i < 30; i++) m.Update(0.016f, 0.016f); // let every kind pass a loop boundary once

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 200; i++) m.Update(0.016f, 0.016f);
        });

        Assert.Equal(0, allocated);
        // Five per object for fifty objects: four tweens and one sequence, whose nested tweens are
        // not counted.
        Assert.Equal(250, m.ActiveCount);
        // 230 updates have run by now, so this shows that the callbacks kept firing and the
        // measured loop did real work.
        Assert.True(props[0].Updates > 200);
    }
}
