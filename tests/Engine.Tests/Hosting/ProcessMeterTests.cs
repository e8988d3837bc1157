/*
 * Checks the process measurements: percentiles and medians of frame times, peak memory read from a
 * Linux status file, and the CPU clocks of thread and process. The statistics and the file parser
 * are tested on fixed input; the clocks are tested against each other and against a stopwatch.
 */
using System.Diagnostics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Hosting;

public sealed class ProcessMeterTests
{
    /// <summary>
    /// The rank is percent × count / 100 rounded up, counted from 1 in the sorted values: 79 % of 5
    /// is 3.95, so rank 4, value 4. Percent 0 still gives the smallest value, and no values give
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 50, double.NaN)]
    [InlineData(new[] { 7.0 }, 99, 7.0)]
    [InlineData(new[] { 5.0, 1, 4, 2, 3 }, 50, 3.0)]
    [InlineData(new[] { 5.0, 1, 4, 2, 3 }, 100, 5.0)]
    [InlineData(new[] { 5.0, 1, 4, 2, 3 }, 0, 1.0)]
    [InlineData(new[] { 5.0, 1, 4, 2, 3 }, 79, 4.0)]
    public void PercentileIsTheNearestRankOfTheSortedValues(double[] values, double percent, double expected) =>
        Assert.Equal(expected, ProcessMeter.Percentile(values, percent));

    [Fact]
    public void TheNinetyNinthPercentileOfAHundredFramesIsTheSecondWorst()
    {
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal(99, ProcessMeter.Percentile(values, 99));
        // With an even count the median is the mean of the middle two, here 50 and 51; with an odd
        // count it is the middle value.
        Assert.Equal(50.5, ProcessMeter.Median(values));
        Assert.Equal(3, ProcessMeter.Median(new[] { 9.0, 3, 1 }));
    }

    /// <summary>
    /// The result is in units of 1024 kB, so 204800 kB reads as 200. A missing line, a value that
    /// is no number or a unit other than kB gives null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("Name:\tdotnet\nVmPeak:\t 999999 kB\nVmHWM:\t  204800 kB\nVmRSS:\t 100 kB\n", 200.0)]
    [InlineData("VmHWM: 1536 kB", 1.5)]
    [InlineData("Name:\tdotnet\nVmRSS:\t 100 kB\n", null)]
    [InlineData("VmHWM:\t lots kB\n", null)]
    [InlineData("VmHWM:\t 100 MB\n", null)]
    public void PeakMemoryIsReadFromTheHighWaterMarkLine(string status, double? expected)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, status);
            Assert.Equal(expected, ProcessMeter.ReadPeakResident(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void AMissingStatusFileGivesNoPeak() =>
        Assert.Null(ProcessMeter.ReadPeakResident(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "status")));

    [Fact]
    public void ThreadCpuCountsWorkFinerThanASchedulerTickAndNotSleep()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The process clock's window encloses the thread clock's, so it has seen at least the thread's work.
        var processBefore = ProcessMeter.ProcessCpuTime();
        var wall = Stopwatch.StartNew();
        var before = ProcessMeter.ThreadCpuTime();
        // Work until the thread clock itself has counted 2 ms: a fine clock stops the loop just past 2 ms,
        // however often a loaded machine takes the core away meanwhile; a clock counted in scheduler ticks
        // jumps from 0 straight to 4 or 10 ms.
        TimeSpan busy;
        // The ten-second limit keeps a thread clock that stands still from hanging the test; the
        // range check below then fails.
        do busy = ProcessMeter.ThreadCpuTime() - before;
        while (busy < TimeSpan.FromMilliseconds(2) && wall.Elapsed < TimeSpan.FromSeconds(10));
        wall.Stop();
        var processBusy = ProcessMeter.ProcessCpuTime() - processBefore;
        Assert.InRange(busy.TotalMilliseconds, 2, 2.5);
        Assert.True(busy <= wall.Elapsed, $"thread {busy.TotalMilliseconds} ms of work in {wall.Elapsed.TotalMilliseconds} ms");
        Assert.True(processBusy >= busy, $"process {processBusy.TotalMilliseconds} ms < thread {busy.TotalMilliseconds} ms");

        before = ProcessMeter.ThreadCpuTime();
        Thread.Sleep(60);
        // Sleeping 60 ms may add at most 20 ms, so a clock that counts wall time fails.
        Assert.InRange((ProcessMeter.ThreadCpuTime() - before).TotalMilliseconds, 0, 20);
        Assert.InRange(ProcessMeter.SinceProcessStart().TotalMilliseconds, 1, TimeSpan.FromDays(1).TotalMilliseconds);
    }
}
