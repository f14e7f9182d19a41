using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Skirmish.Bench;

/// <summary>
/// A column showing the mean divided by a parameter's value: the cost per agent, per voice, per shot. When the
/// same benchmark also ran with the parameter at 0, that run's mean is taken off first, so the figure is what
/// each item adds.
/// </summary>
public sealed class PerItemColumn(string parameter, string header) : IColumn
{
    public string Id => nameof(PerItemColumn) + parameter;
    public string ColumnName => header;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"Mean, less the mean with no {parameter}, divided by {parameter}";
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        var mean = report?.ResultStatistics?.Mean;
        var value = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == parameter)?.Value;
        if (mean == null || value == null) return "-";
        double n = Convert.ToDouble(value);
        if (n <= 0) return "-";
        var empty = summary.BenchmarksCases.FirstOrDefault(c =>
            c.Descriptor.WorkloadMethod == benchmarkCase.Descriptor.WorkloadMethod &&
            Convert.ToDouble(c.Parameters.Items.FirstOrDefault(p => p.Name == parameter)?.Value ?? -1) == 0);
        double baseline = empty != null ? summary[empty]?.ResultStatistics?.Mean ?? 0 : 0;
        double per = (mean.Value - baseline) / n;
        return per >= 1000 ? $"{per / 1000:0.00} μs" : $"{per:0.0} ns";
    }
}
