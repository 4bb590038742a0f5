namespace TowerMerge;

/// <summary>Callback of <see cref="DelegateCenter.addCoin"/>: add (or, negative, remove) coins.</summary>
public delegate void AddCoin(int coin);

/// <summary>Callback of <see cref="DelegateCenter.addCash"/>: add red-packet cash.</summary>
public delegate void AddCash(float cash);

/// <summary>Callback of <see cref="DelegateCenter.upDateMoney"/>: a balance changed.</summary>
public delegate void UpDateMoney(MoneyType moneyType);

/// <summary>Callback of <see cref="DelegateCenter.onLineTime"/>: one more on-line second counted.</summary>
public delegate void OnLineTime();

/// <summary>Callback of <see cref="DelegateCenter.updateTaskView"/>: the task list changed.</summary>
public delegate void UpdateTaskView();

/// <summary>Callback of <see cref="DelegateCenter.timeRedPacker"/>: countdown text of the timed red packet.</summary>
public delegate void TimeRedPacker(string time);

/// <summary>Callback of <see cref="DelegateCenter.updateExp"/>: level or experience changed.</summary>
public delegate void UpdateExp();

/// <summary>Callback of <see cref="DelegateCenter.defenseAds"/>: the defense red-packet advert was watched.</summary>
public delegate void DefenseAds();

/// <summary>Callback of <see cref="DelegateCenter.receiveLvReward"/>: a level-up reward was claimed.</summary>
public delegate void ReceiveLvReward();

/// <summary>Callback of <see cref="DelegateCenter.updateNewPerson"/>: newcomer tasks changed.</summary>
public delegate void UpdateNewPerson();

/// <summary>Callback of <see cref="DelegateCenter.currentBoutChange"/>: a level started; the argument is its label.</summary>
public delegate void CurrentBoutChange(string BoutName);

/// <summary>Callback of <see cref="DelegateCenter.playerPossessedTowerChange"/>: cannons in stock changed.</summary>
public delegate void PlayerPossessedTowerChange(int PossessedTowerNum);

/// <summary>Callback of <see cref="DelegateCenter.produceTowerCDChange"/>: production progress of the next cannon, 0 to 1.</summary>
public delegate void ProduceTowerCDChange(float CD_Progress);

/// <summary>Callback of <see cref="DelegateCenter.wSign"/>: withdrawal sign-in state changed.</summary>
public delegate void WSignInUpdate();

/// <summary>Callback of <see cref="DelegateCenter.wReceive"/>: a withdrawal tier was taken.</summary>
public delegate void WReceiveUpdate();

/// <summary>Callback of <see cref="DelegateCenter.nextLv"/>: grade of the next cannon to buy.</summary>
public delegate void NextLv(int lv);

/// <summary>Callback of <see cref="DelegateCenter.updateTurret"/>: board slot index now holds lv.</summary>
public delegate void UpdateTurret(int index, int lv);

/// <summary>Callback of <see cref="DelegateCenter.setAperture"/>: highlight slot index (-1 hides all highlights).</summary>
public delegate void SetAperture(int index);

/// <summary>Callback of <see cref="DelegateCenter.stopAttack"/>: the target of this cannon died.</summary>
public delegate void StopAttack(int turretId);

/// <summary>Callback of <see cref="DelegateCenter.moveType"/>: drag hint text.</summary>
public delegate void MoveType(string tipsDes);

/// <summary>Callback of <see cref="DelegateCenter.adsTurntable"/>: the turntable advert was watched.</summary>
public delegate void AdsTurntable();

/// <summary>Callback of <see cref="DelegateCenter.adsCallBack"/>: a paying rewarded video has been credited.</summary>
public delegate void AdsCallBack();

/// <summary>Callback of <see cref="DelegateCenter.showTips1"/>: suggest merging slot 1 onto slot 2.</summary>
public delegate void ShowTips1(int targetIndex1, int targetIndex2);

/// <summary>Callback of <see cref="DelegateCenter.showComeIn"/>: a boss stage starts.</summary>
public delegate void ShowComeIn();

/// <summary>Callback of <see cref="DelegateCenter.showLost"/>: the level was lost.</summary>
public delegate void ShowLost();

/// <summary>Callback of <see cref="DelegateCenter.redPackAds"/>: the red-packet advert was watched.</summary>
public delegate void RedPackAds();

/// <summary>Callback of <see cref="DelegateCenter.boxRedPack"/>: the box red-packet advert was watched; assigned, never combined.</summary>
public delegate void BoxRedPack();

/// <summary>Callback of <see cref="DelegateCenter.setTurret"/>: show or hide the main view's drag picture.</summary>
public delegate void SetTurret(bool isshow);

/// <summary>Callback of <see cref="DelegateCenter.dvReward"/>: amount text of a defense red packet taken.</summary>
public delegate void DVReward(string des);
