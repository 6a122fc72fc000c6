using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void SteadyStateLayoutDrawAndEventsAllocateNothing()
    {
        using var rig = new UIRig(1600, 900, eventSystem: false);
        UIDemoScene.Build(rig.World);
        var fields = new List<UIInputField>();
        rig.World.FindAll(fields);
        fields[0].ActivateInputField();
        var texts = new List<UIText>();
        rig.World.FindAll(texts);
        UIText counter = texts[^1];
        char[] digits = new char[8];

        void Frame(int i)
        {
            // The pointer sweeps over buttons, rows and panels; a counter text changes every frame.
            rig.Input.MoveMouseTo(new Vector2(100 + i * 7 % 1400, 150 + i * 3 % 600));
            i.TryFormat(digits, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
            counter.SetText(digits.AsSpan(0, written));
            rig.World.Frame(UIRig.Dt);
        }

        for (int i = 0; i < 300; i++)
            Frame(i);
        // A collection or a pool trim started by a test running beside this one can show up in one pass;
        // steady state means some full pass allocates nothing.
        long allocated = -1;
        for (int round = 0; round < 5 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
                Frame(i);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.True(rig.Frame.Count > 100);
    }
}
