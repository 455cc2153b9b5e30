namespace Desktop.Tests;

/// <summary>The test assembly's own entry: the window tests start it to draw one test's window in a fresh process.</summary>
static class WindowRunner
{
    public static int Main(string[] args) => WindowProcess.RunChild(args);
}
