namespace Quorvix.Promo;

/// <summary>The scheduler's saved history: the install date, completions and the start of each running cycle.</summary>
[Serializable]
public sealed class PromoSaveVO
{
    public string InstallDate = "";
    public List<CounterVO> CompleteCounters;
    public List<DateVO> StartDates;
    public List<DateVO> CompleteDates;

    public PromoSaveVO()
    {
        CompleteCounters = [];
        StartDates = [];
        CompleteDates = [];
    }
}
