using System.ComponentModel;

namespace Quorvel.Net.CodeGen;

/// <summary>One watched networked property of a behaviour type: its words and the callback to call.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct ChangeWatch
{
    public ChangeWatch(int offset, int words, ChangeScope scope, ChangeInvoker invoke)
    {
        Offset = offset;
        Words = words;
        Scope = scope;
        Invoke = invoke;
    }

    public int Offset { get; }

    public int Words { get; }

    public ChangeScope Scope { get; }

    public ChangeInvoker Invoke { get; }
}
