/*
 * Supplies two framework modules that add a line to one static journal on every Update and
 * Shutdown, so a test can read the order of calls from it. HighModule overrides Priority with 5,
 * while LowModule keeps the inherited value.
 */
using Torvane;

// Module interfaces must sit in the framework's namespaces to be requested from the registry.
namespace Torvane.ClientFixtures;

internal interface IHighModule;

internal interface ILowModule;

internal static class ModuleJournal
{
    public static readonly List<string> Lines = new();
}

internal sealed class HighModule : TrellumModule, IHighModule
{
    public override int Priority => 5;

    /// <summary>
    /// Invariant formatting keeps the decimal point in every culture: 0.5 gives "high 0.5".
    /// </summary>
    public override void Update(float elapseSeconds, float realElapseSeconds) => ModuleJournal.Lines.Add(FormattableString.Invariant($"high {elapseSeconds}"));

    public override void Shutdown() => ModuleJournal.Lines.Add("high shutdown");
}

internal sealed class LowModule : TrellumModule, ILowModule
{
    public override void Update(float elapseSeconds, float realElapseSeconds) => ModuleJournal.Lines.Add(FormattableString.Invariant($"low {elapseSeconds}"));

    public override void Shutdown() => ModuleJournal.Lines.Add("low shutdown");
}
