using System.Text;

namespace Candid.Platform.Scenes.Editing;

/// <summary>
/// Carries the changes between two texts of the stable scene writer (the scene as it was opened and as it is
/// now) into the file the scene was opened from, which may be laid out by hand. Only the values that changed
/// are rewritten; members and items that were added or removed are inserted or cut with their separators, in
/// the layout of the place they go to. Everything else in the file stays byte for byte.
/// </summary>
public static class SceneTextPatcher
{
    /// <summary>The original text with the changes from <paramref name="before"/> to <paramref name="after"/> written in.</summary>
    public static string Patch(string original, string before, string after)
    {
        var o = Encoding.UTF8.GetBytes(original);
        var b = Encoding.UTF8.GetBytes(before);
        var a = Encoding.UTF8.GetBytes(after);
        var edits = new TextEditList(o);
        new Differ(b, a, o, edits).Patch(JsonSpanParser.Parse(b), JsonSpanParser.Parse(a), JsonSpanParser.Parse(o));
        return Encoding.UTF8.GetString(edits.Apply());
    }

    private sealed class Differ(byte[] b, byte[] a, byte[] o, TextEditList edits)
    {
        private readonly TextLayout _after = new(a);
        private readonly TextLayout _original = new(o);

        public void Patch(JsonSpan before, JsonSpan after, JsonSpan original)
        {
            if (TextLayout.SameValue(b, before, a, after))
            {
                return;
            }
            if (before.Kind == JsonSpanKind.Object && after.Kind == JsonSpanKind.Object && original.Kind == JsonSpanKind.Object)
            {
                PatchObject(before, after, original);
            }
            else if (before.Kind == JsonSpanKind.Array && after.Kind == JsonSpanKind.Array && original.Kind == JsonSpanKind.Array
                && before.Items.Count == original.Items.Count)
            {
                PatchArray(before, after, original);
            }
            else
            {
                edits.Replace(original.Start, original.End, ValueText(after, original));
            }
        }

        private void PatchObject(JsonSpan before, JsonSpan after, JsonSpan original)
        {
            var removed = original.Members
                .Where(m => before.Member(m.Key) is not null && after.Member(m.Key) is null)
                .ToHashSet();
            if (removed.Count == original.Members.Count)
            {
                edits.Replace(original.Start, original.End, ValueText(after, original));
                return;
            }
            foreach (var member in after.Members)
            {
                var was = before.Member(member.Key);
                var there = original.Member(member.Key);
                if (there is not null && was is not null)
                {
                    Patch(was.Value, member.Value, there.Value);
                }
                else if (there is not null)
                {
                    edits.Replace(there.Value.Start, there.Value.End, ValueText(member.Value, there.Value));
                }
                else if (was is null || !TextLayout.SameValue(b, was.Value, a, member.Value))
                {
                    // A member the file leaves out and the writer states stays left out while it does not change.
                    InsertMember(original, PrecedingInOriginal(after, member, original, removed), member, removed);
                }
            }
            RemoveMembers(original, removed);
        }

        /// <summary>The last member kept in the original that comes before <paramref name="member"/> in the new text.</summary>
        private static JsonMember? PrecedingInOriginal(JsonSpan after, JsonMember member, JsonSpan original, HashSet<JsonMember> removed)
        {
            JsonMember? found = null;
            foreach (var m in after.Members)
            {
                if (ReferenceEquals(m, member))
                {
                    break;
                }
                var there = original.Member(m.Key);
                found = there is not null && !removed.Contains(there) ? there : found;
            }
            return found;
        }

        /// <summary>Inserts after a kept member, or before the first kept one; inserts are made before removals, so they never meet.</summary>
        private void InsertMember(JsonSpan original, JsonMember? after, JsonMember member, HashSet<JsonMember> removed)
        {
            var anchor = after ?? original.Members.First(m => !removed.Contains(m));
            bool inline = _original.IsOneLine(original);
            string indent = _original.Indent(anchor.KeyStart);
            string text = member.Key + ": " + (inline ? _after.Inline(member.Value) : _after.Reindent(member.Value, indent));
            string separator = inline ? ", " : ",\n" + indent;
            if (after is null)
            {
                edits.Insert(anchor.KeyStart, text + separator);
            }
            else
            {
                edits.Insert(after.Value.End, separator + text);
            }
        }

        /// <summary>Cuts each run of removed members with the separator before it (or, for a leading run, after it).</summary>
        private void RemoveMembers(JsonSpan original, HashSet<JsonMember> removed)
        {
            var members = original.Members;
            for (int i = 0; i < members.Count; i++)
            {
                if (!removed.Contains(members[i]))
                {
                    continue;
                }
                int last = i;
                while (last + 1 < members.Count && removed.Contains(members[last + 1]))
                {
                    last++;
                }
                if (i > 0)
                {
                    edits.Replace(members[i - 1].Value.End, members[last].Value.End, string.Empty);
                }
                else
                {
                    edits.Replace(members[0].KeyStart, members[last + 1].KeyStart, string.Empty);
                }
                i = last;
            }
        }

        private void PatchArray(JsonSpan before, JsonSpan after, JsonSpan original)
        {
            int prefix = 0;
            int shortest = Math.Min(before.Items.Count, after.Items.Count);
            while (prefix < shortest && TextLayout.SameValue(b, before.Items[prefix], a, after.Items[prefix]))
            {
                prefix++;
            }
            int suffix = 0;
            while (suffix < shortest - prefix
                && TextLayout.SameValue(b, before.Items[^(suffix + 1)], a, after.Items[^(suffix + 1)]))
            {
                suffix++;
            }
            int end = before.Items.Count - suffix;
            int afterEnd = after.Items.Count - suffix;
            var pairs = MatchByName(before, prefix, end, after, prefix, afterEnd);
            int i = prefix;
            int j = prefix;
            foreach (var (bi, aj) in pairs.Append((end, afterEnd)))
            {
                if (bi - i == aj - j)
                {
                    // As many items went as came at the same place: each one changed (a renamed object, say).
                    for (int k = 0; k < bi - i; k++)
                    {
                        Patch(before.Items[i + k], after.Items[j + k], original.Items[i + k]);
                    }
                }
                else
                {
                    ReplaceItems(original, i, bi - i, after, after.Items.GetRange(j, aj - j));
                }
                if (bi < end)
                {
                    Patch(before.Items[bi], after.Items[aj], original.Items[bi]);
                }
                i = bi + 1;
                j = aj + 1;
            }
        }

        /// <summary>
        /// Pairs items of the two ranges that stand for the same thing (objects by their name or prefab, other
        /// values by their text), keeping their order: the longest such chain, so a removed object and an added
        /// one are not taken for one object changed.
        /// </summary>
        private List<(int Before, int After)> MatchByName(JsonSpan before, int from, int to, JsonSpan after, int afterFrom, int afterTo)
        {
            int n = to - from;
            int m = afterTo - afterFrom;
            var keysBefore = Enumerable.Range(from, n).Select(k => ItemKey(b, before.Items[k])).ToArray();
            var keysAfter = Enumerable.Range(afterFrom, m).Select(k => ItemKey(a, after.Items[k])).ToArray();
            var length = new int[n + 1, m + 1];
            for (int x = n - 1; x >= 0; x--)
            {
                for (int y = m - 1; y >= 0; y--)
                {
                    length[x, y] = keysBefore[x] == keysAfter[y] ? length[x + 1, y + 1] + 1 : Math.Max(length[x + 1, y], length[x, y + 1]);
                }
            }
            var pairs = new List<(int, int)>();
            for (int x = 0, y = 0; x < n && y < m;)
            {
                if (keysBefore[x] == keysAfter[y])
                {
                    pairs.Add((from + x++, afterFrom + y++));
                }
                else if (length[x + 1, y] >= length[x, y + 1])
                {
                    x++;
                }
                else
                {
                    y++;
                }
            }
            return pairs;
        }

        private static string ItemKey(byte[] text, JsonSpan item)
        {
            var named = item.Kind == JsonSpanKind.Object ? item.Member("\"name\"") ?? item.Member("\"prefab\"") ?? item.Member("\"type\"") : null;
            var span = named?.Value ?? item;
            return item.Kind == JsonSpanKind.Value || named is not null
                ? System.Text.Encoding.UTF8.GetString(text, span.Start, span.End - span.Start)
                : "#";
        }

        /// <summary>Replaces <paramref name="count"/> items of the original from <paramref name="first"/> by the new items.</summary>
        private void ReplaceItems(JsonSpan original, int first, int count, JsonSpan after, List<JsonSpan> items)
        {
            var o = original.Items;
            if (o.Count == 0)
            {
                edits.Replace(original.Start, original.End, ValueText(after, original));
                return;
            }
            bool inline = _original.IsOneLine(original);
            string indent = _original.Indent(o[Math.Min(first, o.Count - 1)].Start);
            string separator = inline ? ", " : ",\n" + indent;
            string joined = string.Join(separator, items.Select(i => inline ? _after.Inline(i) : _after.Reindent(i, indent)));
            if (count > 0 && items.Count > 0)
            {
                edits.Replace(o[first].Start, o[first + count - 1].End, joined);
            }
            else if (count > 0 && first > 0)
            {
                edits.Replace(o[first - 1].End, o[first + count - 1].End, string.Empty);
            }
            else if (count > 0 && first + count < o.Count)
            {
                edits.Replace(o[first].Start, o[first + count].Start, string.Empty);
            }
            else if (count > 0)
            {
                edits.Replace(original.Start, original.End, "[]");
            }
            else if (first > 0)
            {
                edits.Insert(o[first - 1].End, separator + joined);
            }
            else
            {
                edits.Insert(o[0].Start, joined + separator);
            }
        }

        /// <summary>A new value in the layout of the one it replaces: on one line where that was, else indented to its line.</summary>
        private string ValueText(JsonSpan value, JsonSpan replaced) =>
            _original.IsOneLine(replaced) ? _after.Inline(value) : _after.Reindent(value, _original.Indent(replaced.Start));
    }
}
