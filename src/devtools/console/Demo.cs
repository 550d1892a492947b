namespace SequentialFSM.Demo;

/// <summary>A console program that runs three states through the state queue, and then idles until it is stopped.</summary>
public static class Demo
{
    private const int TickMilliseconds = 300;

    public static void Main(string[] args)
    {
        Console.WriteLine("Demo Main Start");
        var queue = new SequentialFSMControl();
        queue.EnState(new Step1());
        queue.EnState(new Step2());
        queue.EnState(new Step3());
        while (true)
        {
            queue.Update(TickMilliseconds / 1000f);
            Thread.Sleep(TickMilliseconds);
        }
    }
}
