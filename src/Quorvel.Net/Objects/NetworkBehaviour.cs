using System.ComponentModel;
using Quorvel.Net.CodeGen;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>
/// A behaviour of a network object. Its [Networked] properties live in the object's state block; it is told
/// when the object is spawned and despawned, simulated each tick where it is not a proxy, and rendered each frame.
/// </summary>
public abstract class NetworkBehaviour : SimulationBehaviour
{
    private int[] _localWords;
    private int[]? _defaults;

    protected NetworkBehaviour()
    {
        _localWords = new int[Math.Max(0, NetworkedWordCount)];
        StateWords = _localWords;
    }

    /// <summary>The network object this behaviour belongs to; null before it is first spawned.</summary>
    public NetworkObject? Object { get; internal set; }

    public NetworkId Id => Object?.Id ?? default;

    public bool HasInputAuthority => Object is { } o && o.HasInputAuthority;

    public bool HasStateAuthority => Object is { } o && o.HasStateAuthority;

    /// <summary>Neither authority: the object is shown from snapshots and not simulated here.</summary>
    public bool IsProxy => Object is { } o && o.IsProxy;

    /// <summary>Words of the state block that hold this behaviour's properties (the local defaults before spawn).</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int[] StateWords { get; private set; }

    /// <summary>Index of this behaviour's first word in <see cref="StateWords"/>.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int StateBase { get; private set; }

    /// <summary>Words this behaviour's networked properties take; written by the generator.</summary>
    protected virtual int NetworkedWordCount => 0;

    internal int WordCount => NetworkedWordCount;

    /// <summary>Index of this behaviour in its object's behaviour list (the same on every peer).</summary>
    internal int BehaviourIndex { get; set; }

    internal ChangeWatch[] Watches { get; set; } = Array.Empty<ChangeWatch>();

    /// <summary>Called on every peer once the object exists in the session, after the state is in place.</summary>
    public virtual void Spawned()
    {
    }

    /// <summary>Called on every peer before the object leaves the session; <paramref name="hasState"/> is false during shutdown.</summary>
    public virtual void Despawned(NetworkRunner runner, bool hasState)
    {
    }

    /// <summary>This tick's input record of the object's input authority (on the state authority and the predicting owner).</summary>
    public bool GetInput<T>(out T input)
        where T : unmanaged, INetworkInput
    {
        if (Runner is { } r && Object is { } o)
        {
            return r.TryGetInputForPlayer(o.InputAuthority, out input);
        }

        input = default;
        return false;
    }

    /// <summary>
    /// For rendering: the state of this behaviour in the two snapshots around the render time and how far
    /// between them it is (proxies on clients). False where no such pair exists (authority, predicted, too few snapshots).
    /// </summary>
    public bool TryGetSnapshotsBuffers(out NetworkBehaviourBuffer from, out NetworkBehaviourBuffer to, out float alpha)
    {
        if (Runner is { } r && Object is { } o)
        {
            return r.TryGetInterpolation(this, o, out from, out to, out alpha);
        }

        from = default;
        to = default;
        alpha = 0;
        return false;
    }

    /// <summary>Generated: lists the change callbacks of this class and its bases.</summary>
    protected virtual void CollectChangeWatches(List<ChangeWatch> list)
    {
    }

    /// <summary>Generated: reads the arguments of an RPC and runs it; false when the payload is malformed or unknown.</summary>
    protected virtual bool InvokeRpc(int hash, ref NetReader reader, in RpcInfo info) => false;

    internal void GatherWatches(List<ChangeWatch> list) => CollectChangeWatches(list);

    internal bool DispatchRpc(int hash, ref NetReader reader, in RpcInfo info) => InvokeRpc(hash, ref reader, in info);

    internal bool CanWriteState()
    {
        var o = Object;
        if (o is null || !o.IsAttached)
        {
            return true;
        }

        var r = o.Runner;
        if (r is null || r.IsServer)
        {
            return true;
        }

        return r.IsSimulatingPredicted && o.HasInputAuthority;
    }

    /// <summary>Moves this behaviour's words into the object's block (copying the template defaults in).</summary>
    internal void AttachState(int[] block, int offset)
    {
        var defaults = KeepDefaults();
        Array.Copy(defaults, 0, block, offset, defaults.Length);
        StateWords = block;
        StateBase = offset;
    }

    /// <summary>Keeps the values this behaviour starts every spawn with (the ones it holds at its first).</summary>
    internal int[] KeepDefaults() => _defaults ??= (int[])_localWords.Clone();

    internal void DetachState()
    {
        if (_defaults is not null)
        {
            Array.Copy(_defaults, _localWords, _defaults.Length);
        }

        StateWords = _localWords;
        StateBase = 0;
    }

    internal void InvokeSpawned() => Spawned();

    internal void InvokeDespawned(NetworkRunner runner, bool hasState) => Despawned(runner, hasState);

    /// <summary>After each simulated tick on a peer that simulates this object.</summary>
    internal virtual void AfterSimulate()
    {
    }

    /// <summary>After the state of this object was replaced from a snapshot.</summary>
    internal virtual void AfterStateRestored()
    {
    }

    /// <summary>After a snapshot was applied and the predicted ticks were run again (clients, restored objects).</summary>
    internal virtual void AfterSnapshotApplied()
    {
    }

    /// <summary>Each frame before anything reads or simulates the state: undo what rendering did to the object.</summary>
    internal virtual void BeforeSimulation()
    {
    }
}
