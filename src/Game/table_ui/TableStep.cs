namespace TwentyNine.TableUi;

/// <summary>The deal-flow windows' states, named once for both tables; each table maps its own play state onto them.</summary>
public enum TableStep
{
    Other, DealWait, NextDeal, CallOn, GameOn, SetTrump, ReJoin, Info, Single, Single2, Seventh, Abandoned, Marriage,
    DealEnd, GameOver, Aborted,
}
