using System.Globalization;

namespace BattleBench;

/// <summary>
/// The process's memory as the kernel counts it (/proc/self/status: peak and current resident set, anonymous and
/// file-backed pages) beside the managed heap's own figures, and the resident pages of each mapping
/// (/proc/self/smaps) so two moments can be compared mapping by mapping. Linux only; elsewhere the figures are zero.
/// </summary>
public static class ProcessMemory
{
    /// <summary>Kibibytes by field of /proc/self/status (VmHWM, VmRSS, RssAnon, RssFile, ...).</summary>
    public static Dictionary<string, long> Status()
    {
        var fields = new Dictionary<string, long>();
        if (!File.Exists("/proc/self/status")) return fields;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
            if (long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                fields[line[..colon]] = kb;
        }
        return fields;
    }

    /// <summary>One line: peak and current resident set, anonymous and file-backed parts, the managed heap.</summary>
    public static string Line()
    {
        var s = Status();
        var gc = GC.GetGCMemoryInfo();
        double Mib(string field) => s.TryGetValue(field, out var kb) ? kb / 1024.0 : 0;
        var committed = gc.TotalCommittedBytes / 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"peak {Mib("VmHWM"):0} MiB, now {Mib("VmRSS"):0} MiB (anonymous {Mib("RssAnon"):0}, files {Mib("RssFile"):0}, shared memory {Mib("RssShmem"):0}); " +
            $"managed heap {gc.HeapSizeBytes / 1048576.0:0} MiB in use, {committed:0} MiB committed, so {Mib("RssAnon") - committed:0} MiB anonymous outside it");
    }

    /// <summary>Resident kibibytes by mapping name ("[anonymous]" for unnamed mappings).</summary>
    public static Dictionary<string, long> ResidentByMapping()
    {
        var byName = new Dictionary<string, long>();
        if (!File.Exists("/proc/self/smaps")) return byName;
        var name = "[anonymous]";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                // "start-end perms offset dev inode [path]": the path is what follows the fifth field.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length >= 6 ? parts[5].Trim() : "[anonymous]";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal)
                     && long.TryParse(line.AsSpan(4, line.Length - 7).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
            {
                byName[name] = byName.GetValueOrDefault(name) + kb;
            }
        }
        return byName;
    }

    /// <summary>The mappings whose resident pages changed most between two <see cref="ResidentByMapping"/> readings.</summary>
    public static IEnumerable<string> Growth(Dictionary<string, long> before, Dictionary<string, long> after, int count)
    {
        return after.Keys.Union(before.Keys)
            .Select(k => (name: k, delta: after.GetValueOrDefault(k) - before.GetValueOrDefault(k), now: after.GetValueOrDefault(k)))
            .Where(x => x.delta != 0)
            .OrderByDescending(x => Math.Abs(x.delta))
            .Take(count)
            .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.delta / 1024.0:+0.0;-0.0} MiB to {x.now / 1024.0:0.0} MiB: {x.name}"));
    }
}
