namespace Quorvel.Net.Protocol;

/// <summary>
/// Coding of snapshots. A snapshot tells one client what changed for it: the ids that left, then one record per
/// object it carries, in id order (an id step of 0 ends the list). A record starts with one varint that says what
/// it is: whole (1, or 3 with a predicted-spawn key: then the template id, the key, the length and the words from
/// zero) or a delta against the object's words at an earlier snapshot tick the client acknowledged (how many ticks
/// back, times four). Words follow as runs: how many runs, then for each a count of unchanged words, a count of
/// changed ones and, for each changed word, the zig-zag varint of its difference. Objects the snapshot has no
/// record for keep what the client holds, so a snapshot may carry any subset of the objects: the server sends the
/// ones that matter most to each client first.
/// </summary>
internal static class SnapshotCodec
{
    public const int MaxObjectWords = 1 << 14;
    public const int MaxObjects = 1 << 14;

    /// <summary>Ticks a delta's basis may lie back; an object acknowledged longer ago is sent whole. Clients keep at least this much history.</summary>
    public const int MaxBasisAge = 48;

    private const uint KindWhole = 1;
    private const uint KindWholeWithKey = 3;

    /// <summary>The ids that left, ascending.</summary>
    public static void WriteRemoved(NetWriter w, ReadOnlySpan<uint> sortedIds)
    {
        w.WriteVarUInt((uint)sortedIds.Length);
        uint last = 0;
        for (var i = 0; i < sortedIds.Length; i++)
        {
            w.WriteVarUInt(sortedIds[i] - last);
            last = sortedIds[i];
        }
    }

    /// <summary>The id of the next record, as a step from the one before (records go in ascending id order).</summary>
    public static void WriteId(NetWriter w, uint id, ref uint previous)
    {
        w.WriteVarUInt(id - previous);
        previous = id;
    }

    /// <summary>A record body for an object the client does not have (or has too old a basis for).</summary>
    public static void WriteWhole(NetWriter w, int templateId, int spawnKey, ReadOnlySpan<int> words)
    {
        w.WriteVarUInt(spawnKey != 0 ? KindWholeWithKey : KindWhole);
        w.WriteVarUInt((uint)templateId);
        if (spawnKey != 0)
        {
            w.WriteVarUInt((uint)spawnKey);
        }

        w.WriteVarUInt((uint)words.Length);
        WriteRuns(w, words, ReadOnlySpan<int>.Empty);
    }

    /// <summary>A record body of the words that differ from <paramref name="basis"/>, the object's words <paramref name="basisAge"/> ticks ago.</summary>
    public static void WriteDelta(NetWriter w, int basisAge, ReadOnlySpan<int> words, ReadOnlySpan<int> basis)
    {
        w.WriteVarUInt((uint)basisAge << 2);
        WriteRuns(w, words, basis);
    }

    public static void WriteEnd(NetWriter w) => w.WriteVarUInt(0);

    /// <summary>
    /// Every object of <paramref name="current"/> against <paramref name="baseline"/> as one basis (tools and tests; the
    /// server writes its records one by one): whole when the
    /// baseline lacks it, a delta when it changed, nothing when it did not; the baseline's leavers as removed.
    /// </summary>
    public static void Encode(NetWriter w, WorldSnapshot? baseline, WorldSnapshot current)
    {
        var removedCount = 0;
        if (baseline is not null)
        {
            for (var i = 0; i < baseline.Count; i++)
            {
                if (current.IndexOf(baseline.Ids[i]) < 0)
                {
                    removedCount++;
                }
            }
        }

        var ids = new uint[removedCount];
        if (baseline is not null)
        {
            for (int i = 0, n = 0; i < baseline.Count; i++)
            {
                if (current.IndexOf(baseline.Ids[i]) < 0)
                {
                    ids[n++] = baseline.Ids[i];
                }
            }
        }

        WriteRemoved(w, ids);
        uint previous = 0;
        for (var i = 0; i < current.Count; i++)
        {
            var words = current.WordsOf(i);
            var b = baseline?.IndexOf(current.Ids[i]) ?? -1;
            if (b >= 0 && baseline!.Lengths[b] == words.Length)
            {
                var basis = baseline.WordsOf(b);
                if (words.SequenceEqual(basis))
                {
                    continue;
                }

                WriteId(w, current.Ids[i], ref previous);
                WriteDelta(w, current.Tick - baseline.Tick, words, basis);
            }
            else
            {
                WriteId(w, current.Ids[i], ref previous);
                WriteWhole(w, current.TemplateIds[i], current.SpawnKeys[i], words);
            }
        }

        WriteEnd(w);
    }

    private static void WriteRuns(NetWriter w, ReadOnlySpan<int> words, ReadOnlySpan<int> basis)
    {
        w.WriteVarUInt((uint)CountRuns(words, basis));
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
    }

    /// <summary>How many runs of changed words there are (a run ends at the first unchanged word).</summary>
    private static int CountRuns(ReadOnlySpan<int> words, ReadOnlySpan<int> basis)
    {
        var runs = 0;
        var inRun = false;
        for (var i = 0; i < words.Length; i++)
        {
            var changed = words[i] != Basis(basis, i);
            runs += changed && !inRun ? 1 : 0;
            inRun = changed;
        }

        return runs;
    }

    private static int Basis(ReadOnlySpan<int> basis, int at) => basis.IsEmpty ? 0 : basis[at];

    /// <summary>
    /// Rebuilds the world at <c>result.Tick</c>: what the client <paramref name="held"/> (its newest world), minus
    /// the removed ids, with the records applied (deltas against the worlds in <paramref name="bases"/>). Returns
    /// false on any malformed or inconsistent input and on input that would pass the limits; <paramref name="result"/>
    /// is then unusable. Grows nothing beyond the limits, whatever the input says.
    /// </summary>
    public static bool Decode(ref NetReader r, WorldSnapshot? held, SnapshotHistory? bases, WorldSnapshot result, in SnapshotLimits limits, ref uint[] removedScratch)
    {
        var removedCount = r.ReadCount(Math.Min(MaxObjects, limits.MaxObjects));
        if (r.Failed)
        {
            return false;
        }

        if (removedScratch.Length < removedCount)
        {
            removedScratch = new uint[Math.Max(removedCount, removedScratch.Length * 2)];
        }

        var removed = removedScratch.AsSpan(0, removedCount);
        if (!ReadRemovedIds(ref r, removed))
        {
            return false;
        }

        // Records and held objects merge in id order: a record adds or replaces an object, a held object without
        // one carries over unless it left.
        var h = 0;
        var rm = 0;
        uint recordId = 0;
        var haveRecord = ReadRecordId(ref r, ref recordId);
        if (r.Failed)
        {
            return false;
        }

        var heldCount = held?.Count ?? 0;
        while (haveRecord || h < heldCount)
        {
            var heldId = h < heldCount ? held!.Ids[h] : uint.MaxValue;
            if (haveRecord && recordId <= heldId)
            {
                if (!ReadRecord(ref r, recordId, bases, result, limits))
                {
                    return false;
                }

                if (recordId == heldId)
                {
                    h++;
                }

                haveRecord = ReadRecordId(ref r, ref recordId);
                if (r.Failed)
                {
                    return false;
                }
            }
            else if (!CarryOver(held!, ref h, removed, ref rm, result, limits))
            {
                return false;
            }
        }

        return !r.Failed;
    }

    /// <summary>The ids that left, as steps that only go up.</summary>
    private static bool ReadRemovedIds(ref NetReader r, Span<uint> removed)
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

    /// <summary>One record: a whole object (template, key, length, runs from zero) or a delta against its words at an earlier tick.</summary>
    private static bool ReadRecord(ref NetReader r, uint id, SnapshotHistory? bases, WorldSnapshot result, in SnapshotLimits limits)
    {
        var kind = r.ReadVarUInt();
        if (r.Failed || result.Count >= limits.MaxObjects || result.Count >= MaxObjects)
        {
            return false;
        }

        if (kind is KindWhole or KindWholeWithKey)
        {
            var templateId = (int)r.ReadVarUInt();
            var spawnKey = kind == KindWholeWithKey ? (int)r.ReadVarUInt() : 0;
            var length = r.ReadCount(MaxObjectWords);
            if (r.Failed || length < 1 || result.WordCount + length > limits.MaxWords)
            {
                return false;
            }

            var words = result.Append(id, templateId, spawnKey, length);
            words.Clear();
            return ReadRuns(ref r, words);
        }

        var age = kind >> 2;
        if ((kind & 3) != 0 || age == 0 || age > MaxBasisAge || bases is null)
        {
            return false;
        }

        var basis = bases.Get(result.Tick - (int)age);
        var at = basis?.IndexOf(id) ?? -1;
        if (at < 0 || result.WordCount + basis!.Lengths[at] > limits.MaxWords)
        {
            return false;
        }

        var source = basis.WordsOf(at);
        var changed = result.Append(id, basis.TemplateIds[at], basis.SpawnKeys[at], source.Length);
        source.CopyTo(changed);
        return ReadRuns(ref r, changed);
    }

    /// <summary>A held object with no record: unchanged, unless the snapshot says it left.</summary>
    private static bool CarryOver(WorldSnapshot held, ref int h, ReadOnlySpan<uint> removed, ref int rm, WorldSnapshot result, in SnapshotLimits limits)
    {
        var id = held.Ids[h];
        while (rm < removed.Length && removed[rm] < id)
        {
            rm++;
        }

        if (rm < removed.Length && removed[rm] == id)
        {
            h++;
            return true;
        }

        if (result.Count >= limits.MaxObjects || result.WordCount + held.Lengths[h] > limits.MaxWords)
        {
            return false;
        }

        var src = held.WordsOf(h);
        src.CopyTo(result.Append(id, held.TemplateIds[h], held.SpawnKeys[h], src.Length));
        h++;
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
        var runs = r.ReadVarUInt();
        if (r.Failed || runs > (uint)words.Length)
        {
            return false;
        }

        var pos = 0;
        for (var i = 0; i < runs; i++)
        {
            var skip = r.ReadVarUInt();
            var run = r.ReadVarUInt();
            if (r.Failed || run == 0 || (ulong)pos + skip + run > (ulong)words.Length)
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

        return true;
    }
}
