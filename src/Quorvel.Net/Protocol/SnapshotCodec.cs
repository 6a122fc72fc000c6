namespace Quorvel.Net.Protocol;

/// <summary>
/// Delta coding of world snapshots. Against a baseline the receiver holds, it writes the ids that left, then one
/// record per object that is new or has changed words. A record's words are runs: a count of unchanged words, a
/// count of changed ones and, for each changed word, the zig-zag varint of its difference from the baseline
/// (from zero for a new object). Records come in id order; an id step of 0 ends the list.
/// </summary>
internal static class SnapshotCodec
{
    public const int MaxObjectWords = 1 << 14;
    public const int MaxObjects = 1 << 14;
    public const int MaxTemplateNameBytes = 256;

    private const byte FlagNew = 1;

    public static void Encode(NetWriter w, WorldSnapshot? baseline, WorldSnapshot current)
    {
        // Objects that left since the baseline: their count, then their id steps.
        var removed = 0;
        if (baseline is not null)
        {
            for (int i = 0, j = 0; i < baseline.Count; i++)
            {
                if (HasLeft(baseline, current, i, ref j))
                {
                    removed++;
                }
            }
        }

        w.WriteVarUInt((uint)removed);
        if (removed > 0)
        {
            uint last = 0;
            for (int i = 0, j = 0; i < baseline!.Count; i++)
            {
                if (HasLeft(baseline, current, i, ref j))
                {
                    w.WriteVarUInt(baseline.Ids[i] - last);
                    last = baseline.Ids[i];
                }
            }
        }

        uint previousId = 0;
        var b = 0;
        for (var i = 0; i < current.Count; i++)
        {
            var id = current.Ids[i];
            while (baseline is not null && b < baseline.Count && baseline.Ids[b] < id)
            {
                b++;
            }

            var words = current.WordsOf(i);
            var isNew = baseline is null || b >= baseline.Count || baseline.Ids[b] != id || baseline.Lengths[b] != words.Length;
            ReadOnlySpan<int> basis = isNew ? ReadOnlySpan<int>.Empty : baseline!.WordsOf(b);
            if (!isNew && words.SequenceEqual(basis))
            {
                continue;
            }

            w.WriteVarUInt(id - previousId);
            previousId = id;
            w.WriteByte(isNew ? FlagNew : (byte)0);
            if (isNew)
            {
                var template = current.Templates[i];
                w.WriteString(template ?? string.Empty, MaxTemplateNameBytes);
                w.WriteVarUInt((uint)words.Length);
            }

            WriteRuns(w, words, basis);
        }

        w.WriteVarUInt(0);
    }

    /// <summary>Whether baseline object <paramref name="i"/> is missing from <paramref name="current"/>; <paramref name="j"/> walks the current ids alongside.</summary>
    private static bool HasLeft(WorldSnapshot baseline, WorldSnapshot current, int i, ref int j)
    {
        var id = baseline.Ids[i];
        while (j < current.Count && current.Ids[j] < id)
        {
            j++;
        }

        return j >= current.Count || current.Ids[j] != id;
    }

    private static void WriteRuns(NetWriter w, ReadOnlySpan<int> words, ReadOnlySpan<int> basis)
    {
        var n = words.Length;
        var pos = 0;
        while (pos < n)
        {
            var skip = 0;
            while (pos + skip < n && words[pos + skip] == Basis(basis, pos + skip))
            {
                skip++;
            }

            if (pos + skip >= n)
            {
                break;
            }

            var run = 0;
            // A run ends at the first unchanged word; short gaps are cheaper inside the run than as a new pair.
            while (pos + skip + run < n && words[pos + skip + run] != Basis(basis, pos + skip + run))
            {
                run++;
            }

            w.WriteVarUInt((uint)skip);
            w.WriteVarUInt((uint)run);
            for (var k = 0; k < run; k++)
            {
                var at = pos + skip + k;
                w.WriteVarInt(unchecked(words[at] - Basis(basis, at)));
            }

            pos += skip + run;
        }

        // Terminator: a pair with no changed words.
        w.WriteVarUInt(0);
        w.WriteVarUInt(0);
    }

    private static int Basis(ReadOnlySpan<int> basis, int at) => basis.IsEmpty ? 0 : basis[at];

    /// <summary>
    /// Rebuilds the sender's snapshot from <paramref name="baseline"/> and the delta. Returns false on any
    /// malformed or inconsistent input; <paramref name="result"/> is then unusable.
    /// </summary>
    public static bool Decode(ref NetReader r, WorldSnapshot? baseline, WorldSnapshot result, Func<string, string> internName)
    {
        var removedCount = r.ReadCount(MaxObjects);
        if (r.Failed)
        {
            return false;
        }

        Span<uint> removed = removedCount <= 256 ? stackalloc uint[removedCount] : new uint[removedCount];
        if (!ReadRemovedIds(ref r, removed))
        {
            return false;
        }

        // Records and baseline objects merge in id order: a record adds or changes an object, a baseline object
        // without one carries over unless it left.
        var b = 0;
        var rm = 0;
        uint recordId = 0;
        var haveRecord = ReadRecordId(ref r, ref recordId);
        if (r.Failed)
        {
            return false;
        }

        var baseCount = baseline?.Count ?? 0;
        while (haveRecord || b < baseCount)
        {
            var baseId = b < baseCount ? baseline!.Ids[b] : uint.MaxValue;
            if (haveRecord && recordId <= baseId)
            {
                if (!ReadRecord(ref r, baseline, ref b, recordId, baseId, result, internName))
                {
                    return false;
                }

                haveRecord = ReadRecordId(ref r, ref recordId);
                if (r.Failed)
                {
                    return false;
                }
            }
            else if (!CarryOver(baseline!, ref b, removed, ref rm, result))
            {
                return false;
            }
        }

        return !r.Failed;
    }

    /// <summary>The ids that left since the baseline, as steps that only go up.</summary>
    private static bool ReadRemovedIds(ref NetReader r, scoped Span<uint> removed)
    {
        uint last = 0;
        for (var i = 0; i < removed.Length; i++)
        {
            var step = r.ReadVarUInt();
            if (step == 0 && i > 0)
            {
                return false;
            }

            last += step;
            removed[i] = last;
        }

        return !r.Failed;
    }

    /// <summary>One record: a new object (template, length, runs from zero) or a changed one (runs against its baseline words).</summary>
    private static bool ReadRecord(ref NetReader r, WorldSnapshot? baseline, ref int b, uint recordId, uint baseId, WorldSnapshot result, Func<string, string> internName)
    {
        var flags = r.ReadByte();
        if (flags > FlagNew)
        {
            return false;
        }

        if ((flags & FlagNew) != 0)
        {
            var template = r.ReadString(MaxTemplateNameBytes);
            var length = r.ReadCount(MaxObjectWords);
            if (r.Failed || result.Count >= MaxObjects)
            {
                return false;
            }

            var words = result.Append(recordId, template.Length == 0 ? null : internName(template), length);
            words.Clear();
            if (!ReadRuns(ref r, words))
            {
                return false;
            }

            if (recordId == baseId)
            {
                // The id was reused by a new object: the baseline's one is replaced.
                b++;
            }

            return true;
        }

        if (recordId != baseId)
        {
            return false;
        }

        var source = baseline!.WordsOf(b);
        var changed = result.Append(recordId, baseline.Templates[b], source.Length);
        source.CopyTo(changed);
        if (!ReadRuns(ref r, changed))
        {
            return false;
        }

        b++;
        return true;
    }

    /// <summary>A baseline object with no record: unchanged, unless the delta says it left.</summary>
    private static bool CarryOver(WorldSnapshot baseline, ref int b, ReadOnlySpan<uint> removed, ref int rm, WorldSnapshot result)
    {
        var baseId = baseline.Ids[b];
        while (rm < removed.Length && removed[rm] < baseId)
        {
            rm++;
        }

        if (rm < removed.Length && removed[rm] == baseId)
        {
            b++;
            return true;
        }

        if (result.Count >= MaxObjects)
        {
            return false;
        }

        var src = baseline.WordsOf(b);
        src.CopyTo(result.Append(baseId, baseline.Templates[b], src.Length));
        b++;
        return true;
    }

    private static bool ReadRecordId(ref NetReader r, ref uint id)
    {
        var step = r.ReadVarUInt();
        if (step == 0)
        {
            return false;
        }

        var next = id + step;
        if (next <= id)
        {
            r.Fail();
            return false;
        }

        id = next;
        return true;
    }

    private static bool ReadRuns(ref NetReader r, Span<int> words)
    {
        var pos = 0;
        while (true)
        {
            var skip = r.ReadVarUInt();
            var run = r.ReadVarUInt();
            if (r.Failed)
            {
                return false;
            }

            if (run == 0)
            {
                return skip == 0;
            }

            if ((ulong)pos + skip + run > (ulong)words.Length)
            {
                return false;
            }

            pos += (int)skip;
            for (var k = 0; k < run; k++)
            {
                words[pos] = unchecked(words[pos] + r.ReadVarInt());
                pos++;
            }

            if (r.Failed)
            {
                return false;
            }
        }
    }
}
