namespace Quorvel.Engine.Tests.Assets;

/// <summary>
/// One generator's run into a scratch folder: its exit code (null when it could not start or was stopped), what
/// it printed, and the files it wrote as paths relative to the folder, which is laid out like content/.
/// </summary>
public sealed record GeneratorRun(string Script, string Root, int? ExitCode, string Output, IReadOnlyList<string> Files, TimeSpan Elapsed);
