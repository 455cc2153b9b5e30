using Engine.RaylibHost;

namespace Desktop.Tests;

public sealed class NativeHeapTests
{
    [Fact]
    public void The_C_allocator_takes_its_memory_settings_on_linux()
    {
        // Twice, as a second start in one process would: the settings are simply set again.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Configure());
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Configure());
    }
}
