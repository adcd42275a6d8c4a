namespace Kavoom.Desktop;

public static class Simulate
{
    public static int Run(CommandLine cmd)
    {
        throw new UsageException("simulate is not available yet");
    }
}
