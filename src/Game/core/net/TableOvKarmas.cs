namespace Game.Core.Net;

/// <summary>One row of the server's karma (bond) table, as the warrior information answer carries it.</summary>
public class TableOvKarmas
{
    public int karma_id;
    public int karmatype;
    public int level;
    public int war1;
    public int war2;
    public int war3;
    public int war4;
    public int equip1;
    public int equip2;
    public int martial;
    public int martial_lvl;
    public int equip_rank;
    public int warrior_stars;
    public int warrior_count;
    public int race_id;
    public int race_count;
}
