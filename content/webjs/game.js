// Page script the app adds to every page of the video site. It gives the app one object to talk to
// (uip_game) and a small element helper (u.dom). Adding it twice is harmless.
var u = (typeof u !== 'undefined' && u) ? u : {};

u.dom = function (selector) {
  try {
    return document.querySelector(selector);
  } catch (e) {
    return null;
  }
};

var uip_game = (typeof uip_game !== 'undefined' && uip_game) ? uip_game : {
  // whether hideView paused a playing video, so showView starts it again
  resumeOnShow: false,

  showView: function () {
    var video = u.dom('video');
    if (video != null && uip_game.resumeOnShow) {
      video.play();
    }
    uip_game.resumeOnShow = false;
    return true;
  },

  hideView: function () {
    var video = u.dom('video');
    if (video != null && !video.paused) {
      video.pause();
      uip_game.resumeOnShow = true;
    }
    return true;
  },

  ClickSearch: function () {
    var button = u.dom('.topbar-search-button');
    if (button == null) {
      return false;
    }
    button.click();
    return true;
  }
};

window.u = u;
window.uip_game = uip_game;
