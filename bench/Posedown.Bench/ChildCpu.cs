using System.Runtime.InteropServices;

namespace Posedown.Bench;

/// <summary>
/// CPU time (user + system) of child processes: all threads, the GL driver's included. The whole of a finished
/// child comes from this process's rusage of reaped children (the difference around one run, children running
/// one at a time); a running child's time so far from /proc/PID/stat.
/// </summary>
public static class ChildCpu
{
    private const int RusageChildren = -1;
    private const int ScClockTicks = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal
    {
        public long Seconds;
        public long Microseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public TimeVal User;
        public TimeVal System;
        // maxrss, ixrss, idrss, isrss, minflt, majflt, nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw
        public long MaxRss, Ixrss, Idrss, Isrss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }

    [DllImport("libc")]
    private static extern int getrusage(int who, out Rusage usage);

    [DllImport("libc")]
    private static extern long sysconf(int name);

    private static readonly double MillisecondsPerTick = 1000.0 / Math.Max(1, OperatingSystem.IsLinux() ? sysconf(ScClockTicks) : 100);

    /// <summary>User + system milliseconds of every child reaped so far.</summary>
    public static double ReapedChildrenMs()
    {
        if (!OperatingSystem.IsLinux() || getrusage(RusageChildren, out var u) != 0) return double.NaN;
        return Ms(u.User) + Ms(u.System);
    }

    private static double Ms(TimeVal t) => t.Seconds * 1000.0 + t.Microseconds / 1000.0;

    /// <summary>User + system milliseconds a running process has used so far; NaN once it is gone.</summary>
    public static double RunningMs(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name in parentheses may hold spaces: count fields from after its closing one.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime are fields 14 and 15 of the whole line, 12 and 13 after the name.
            return (long.Parse(fields[11]) + long.Parse(fields[12])) * MillisecondsPerTick;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }
}
