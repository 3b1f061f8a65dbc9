using System.Numerics;

namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    /// <summary>The car component of the car on show, or null when none stands there.</summary>
    CarController? ShowroomCar => currentCarInMenu.IsPresent() ? currentCarInMenu!.GetComponent<CarController>() : null;

    /// <summary>Puts car index of the list on show, with its purchased stages applied. The car already on show is not reloaded.</summary>
    public void LoadCar(int index)
    {
        if (index < 0 || index >= cars.Count) return;
        var template = cars[index]?.carController;
        if (template == null || index == _currentCarInMenuIndex || carSpawnPoint == null || !carSpawnPoint.SceneObject.IsPresent()) return;

        Host.Log.Log("loading car : " + Plain(index));
        _currentCarInMenuIndex = index;
        if (currentCarInMenu.IsPresent()) Scene!.Destroy(currentCarInMenu!);

        var spawn = carSpawnPoint;
        var copy = Scene!.Spawn(template.SceneObject, spawn.Position, spawn.Rotation, spawn);
        copy.Name = template.SceneObject.Name;
        copy.Transform.Position = spawn.Position;
        copy.Transform.LocalScale = Vector3.One;
        currentCarInMenu = copy;

        var car = copy.GetComponent<CarController>()!;
        // Race overlays: a car on show has no driver board.
        car.avatarPlaceholder.Hide();
        car.nicknamePlaceholder.Hide();

        var showroom = Menu.selectCarMenu;
        SetText(showroom.nameText, copy.Name);
        GameHelper.LoadCarParameters(car, upgradeParameters, upgradesType);
        GameHelper.CheckCarParameters(car);
        ShowValues(car.carInfo, showroom.maxSpeedText, showroom.accelerationText, showroom.powerText, showroom.nitroTimeText, showroom.massText);
    }

    /// <summary>"+" steps to the next car, anything else to the previous one; both wrap around.</summary>
    public void ChangeCar(string type)
    {
        var count = cars.Count;
        var index = type == "+" ? _currentCarInMenuIndex + 1 : _currentCarInMenuIndex - 1;
        if (index > count - 1) index = 0;
        if (index < 0) index = count - 1;
        Host.Log.Log("inchange car");
        LoadCar(index);
        UpdateCarMenu();
    }

    /// <summary>Offers the car on show: select it when owned, buy it when the money and level allow.</summary>
    public void UpdateCarMenu()
    {
        var car = ShowroomCar;
        if (car == null) return;
        var prefs = Prefs;
        var ownedKey = ProfileKeys.Owned(car.carId);
        if (!prefs.HasKey(ownedKey)) prefs.SetInt(ownedKey, 0);

        var showroom = Menu.selectCarMenu;
        var selectButton = showroom.selectCarButton;
        if (prefs.GetInt(ownedKey) != 0)
        {
            SetText(showroom.carStatus, "Purchased");
            var isSelected = prefs.GetInt(ProfileKeys.CurrentCarIndex) == _currentCarInMenuIndex;
            SetInteractable(selectButton, !isSelected);
            SetText(showroom.selectButtonText, isSelected ? "Selected" : "Select");
            BindOnly(selectButton, SelectCar);
        }
        else
        {
            var entry = cars[_currentCarInMenuIndex];
            SetText(showroom.selectButtonText, "Buy");
            BindOnly(selectButton, BuyCar);
            SetText(showroom.carStatus, RequirementText(entry.level, entry.price));
            SetInteractable(selectButton, CanAfford(entry.level, entry.price));
        }
        Host.Log.Log("my current index : " + Plain(_currentCarInMenuIndex));
    }

    /// <summary>Pays for the car on show and selects it. The buy button is only enabled when money and level suffice.</summary>
    public void BuyCar()
    {
        var car = ShowroomCar;
        if (car == null) return;
        _currentMoney -= cars[_currentCarInMenuIndex].price;
        var prefs = Prefs;
        prefs.SetInt(ProfileKeys.Owned(car.carId), 1);
        prefs.SetInt(ProfileKeys.CurrentMoney, _currentMoney);
        prefs.Save();
        carPurchaseEvent.Invoke();
        SelectCar();
    }

    public void SelectCar()
    {
        Prefs.SetInt(ProfileKeys.CurrentCarIndex, _currentCarInMenuIndex);
        Prefs.Save();
        Host.Log.Log("car id : " + Plain(_currentCarInMenuIndex));
        carSelectEvent.Invoke();
        UpdateCarMenu();
    }

    /// <summary>The car part of the race hand-over: the same records refilled in place, and the values of the car on show saved.</summary>
    public void ManageCars()
    {
        if (gameAssets != null)
        {
            gameAssets.carsList.Clear();
            gameAssets.carsList.AddRange(cars);
            gameAssets.opponentCarsList.Clear();
            gameAssets.opponentCarsList.AddRange(opponentCars);
            gameAssets.randomOpponents = randomOpponents;
        }
        var car = ShowroomCar;
        if (car != null) GameHelper.SaveCarParameters(car);
    }

    void RemoveShowroomCar()
    {
        if (currentCarInMenu.IsPresent()) Scene!.Destroy(currentCarInMenu!);
        currentCarInMenu = null;
        _currentCarInMenuIndex = -1;
    }

    static void BindOnly(Button? button, Action action)
    {
        if (!button.IsPresent()) return;
        button!.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
