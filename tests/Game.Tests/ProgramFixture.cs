using Silkhop.Desktop;

namespace Silkhop.Game.Tests;

/// <summary>A temporary folder (with a home for the default data directory) and the whole program run in-process against it.</summary>
public abstract class ProgramFixture : IDisposable
{
    protected readonly string _dir;

    protected ProgramFixture(string prefix) { _dir = Directory.CreateTempSubdirectory(prefix).FullName; }

    protected string P(string name) => Path.Combine(_dir, name);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    protected (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string home = P("home");
        int code = Program.Run(args, stdout, stderr, name => name == "XDG_DATA_HOME" ? home : null);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
