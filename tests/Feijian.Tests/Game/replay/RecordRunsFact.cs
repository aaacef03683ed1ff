namespace Feijian.Tests.Replays;

/// <summary>A fact that runs only when <c>FEIJIAN_RECORD_REPLAYS=1</c> asks for the regression runs to be recorded anew.</summary>
public sealed class RecordRunsFact : FactAttribute
{
    public RecordRunsFact()
    {
        if (Environment.GetEnvironmentVariable("FEIJIAN_RECORD_REPLAYS") != "1")
            Skip = "records the regression runs anew only with FEIJIAN_RECORD_REPLAYS=1";
    }
}
