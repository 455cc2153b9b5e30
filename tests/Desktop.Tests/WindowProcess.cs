using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Desktop.Tests;

/// <summary>
/// Runs each window test in a process of its own, one window per process: raylib's window set-up can crash the
/// whole process (native code, nothing to catch) once several windows have opened and closed in it.
/// </summary>
static class WindowProcess
{
    const string kFLAG = "--window-test";
    const string kDATA_FOLDER_VARIABLE = "VARNHOLD_WINDOW_TEST_DATA";
    static readonly TimeSpan kDeadline = TimeSpan.FromMinutes(10);

    /// <summary>True inside the child a window test was started in.</summary>
    public static bool IsChild { get; private set; }

    /// <summary>In the child, the data folder its parent deletes once the child has ended, even by a crash.</summary>
    public static string? DataFolder => IsChild ? Environment.GetEnvironmentVariable(kDATA_FOLDER_VARIABLE) : null;

    /// <summary>
    /// The window test's first line. In the test host it runs the calling test method in a child process, checks
    /// that it passed, and returns false: the caller stops. In the child it returns true: the caller draws.
    /// Also false, without a child, when there is no display to draw on.
    /// </summary>
    public static bool Here(object test, object?[]? args = null, [CallerMemberName] string method = "")
    {
        if (IsChild) return true;
        if (!DesktopProcess.ShouldRunWindowTests()) return false;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(WindowProcess).Assembly.Location);
        psi.ArgumentList.Add(kFLAG);
        psi.ArgumentList.Add(test.GetType().FullName!);
        psi.ArgumentList.Add(method);
        foreach (var arg in args ?? [])
            psi.ArgumentList.Add(Convert.ToString(arg, CultureInfo.InvariantCulture) ?? throw new ArgumentException("a window test's arguments cannot be null"));
        var data = DesktopProcess.NewDataFolder();
        psi.Environment[kDATA_FOLDER_VARIABLE] = data;
        try
        {
            using var child = Process.Start(psi)!;
            var stderr = child.StandardError.ReadToEndAsync();
            var stdout = child.StandardOutput.ReadToEndAsync();
            if (!child.WaitForExit(kDeadline))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                Assert.Fail($"{method} did not finish in {kDeadline.TotalMinutes} minutes:\n{Tail(stdout.Result + stderr.Result)}");
            }
            Assert.True(child.ExitCode == 0, $"{method} failed in its window process (exit code {child.ExitCode}):\n{Tail(stdout.Result + stderr.Result)}");
            return false;
        }
        finally { DesktopProcess.DeleteFolder(data); }
    }

    // The child's exception comes last; the log lines before it can run long.
    static string Tail(string output) => output.Length <= 12_000 ? output : "…" + output[^12_000..];

    /// <summary>The child's entry: runs one test method with its arguments; 0 when it passed, 1 when it threw.</summary>
    public static int RunChild(string[] args)
    {
        if (args is not [kFLAG, var typeName, var methodName, .. var values])
        {
            Console.Error.WriteLine($"Usage: Desktop.Tests {kFLAG} <test class> <test method> [argument...]");
            return 2;
        }
        IsChild = true;
        try
        {
            var type = typeof(WindowProcess).Assembly.GetType(typeName, throwOnError: true)!;
            var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                ?? throw new MissingMethodException(typeName, methodName);
            var parameters = method.GetParameters();
            if (parameters.Length != values.Length)
                throw new ArgumentException($"{methodName} takes {parameters.Length} arguments, {values.Length} given");
            var arguments = parameters.Select((p, i) => Parse(values[i], p.ParameterType)).ToArray();
            var test = Activator.CreateInstance(type)!;
            try { method.Invoke(test, arguments); }
            finally { (test as IDisposable)?.Dispose(); }
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine((e is TargetInvocationException { InnerException: { } inner } ? inner : e).ToString());
            return 1;
        }
    }

    static object Parse(string value, Type type) =>
        type == typeof(string) ? value
        : type.IsEnum ? Enum.Parse(type, value)
        : Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
}
