// What the site's pages do on a tap, on typing and on a swipe: the search box, play and pause with the
// player's controls, subscribe, moving on after a video ends, and turning the shorts.
(function () {
  'use strict';
  var AUTOPLAY_DELAY = 3000;

  function $(selector) { return document.querySelector(selector); }

  // Writes a space as a plus sign. A typed plus has already become %2B by then, so the two stay
  // apart: "a+b c" gives "a%2Bb+c".
  function encodeQuery(text) { return encodeURIComponent(text).replace(/%20/g, '+'); }

  // search box
  function openSearch(value) {
    var panel = document.getElementById('searchbox');
    var bar = document.getElementById('topbar');
    var input = document.getElementById('search-input');
    if (!panel || !bar) { return; }
    panel.hidden = false;
    bar.hidden = true;
    report();
    if (input) {
      // Without a value, as from the top bar's button, the earlier text stays. Setting the value
      // from a script raises no input event, so the suggestions are filtered here.
      if (typeof value === 'string') { input.value = value; filter(input.value); }
      input.focus();
    }
  }

  function closeSearch() {
    var panel = document.getElementById('searchbox');
    var bar = document.getElementById('topbar');
    if (!panel || !bar) { return; }
    panel.hidden = true;
    bar.hidden = false;
    report();
    var input = document.getElementById('search-input');
    if (input) { input.blur(); }
  }

  // what the back key closes before the history steps back: an open card menu, then the search box
  function openMenu() { return document.querySelector('.card-menu:not([hidden])'); }
  function searchOpen() { var panel = document.getElementById('searchbox'); return !!panel && !panel.hidden; }
  // The state last told to the host, kept so that report speaks up on changes alone.
  var reported = false;
  function report() {
    var open = !!openMenu() || searchOpen();
    // The state is noted only when the host's function exists, so one that could not be sent is
    // tried again at the next report.
    if (open !== reported && typeof window.__webviewOpen === 'function') { reported = open; window.__webviewOpen(open); }
  }
  // Closes one layer per call and tells whether it closed anything: with a menu and the search box
  // both open, the first call hides the menu and the second the box.
  window.__siteBack = function () {
    var menu = openMenu();
    if (menu) { menu.hidden = true; report(); return true; }
    if (searchOpen()) { closeSearch(); return true; }
    return false;
  };

  function submit(text) {
    var query = (text || '').trim();
    if (query.length > 0) { location.href = '/results?sp=EgIIAg&search_query=' + encodeQuery(query); }
  }

  // Keeps suggestions that contain all the typed words, in any order and also inside longer words:
  // "cat vid" matches "Video of cats". Blank input leaves no words, so the whole list shows.
  function filter(typed) {
    var words = typed.toLowerCase().split(' ').filter(function (w) { return w.length > 0; });
    document.querySelectorAll('.searchbox-suggestion').forEach(function (item) {
      var text = item.textContent.toLowerCase();
      item.hidden = !words.every(function (w) { return text.indexOf(w) >= 0; });
    });
  }

  // the player
  function controlsFor(video) {
    var box = video.parentElement;
    var controls = box.querySelector('.site-controls');
    // Controls and timeline are built together on the first call and found again afterwards, so
    // repeated painting adds no copies and paint can count on both.
    if (!controls) {
      controls = document.createElement('div');
      controls.className = 'site-controls';
      controls.innerHTML = '<div class="big"><svg class="icon" viewBox="0 0 24 24" style="width:32px;height:32px"><path fill="#fff" d=""/></svg></div><span class="time"></span>';
      box.appendChild(controls);
      var line = document.createElement('div');
      line.className = 'site-timeline';
      line.innerHTML = '<div></div>';
      box.appendChild(line);
    }
    return controls;
  }

  // Formats whole seconds as minutes and seconds without hours: 125.7 gives 2:05, 3725 gives
  // 62:05, and negative input gives 0:00.
  function clock(seconds) {
    var s = Math.max(0, Math.floor(seconds));
    var m = Math.floor(s / 60);
    s = s % 60;
    return m + ':' + (s < 10 ? '0' : '') + s;
  }

  // The page's stated duration wins over the media's own; 0 means unknown, which covers a duration
  // that is still NaN or is infinite.
  function length(video) {
    var d = Number(video.getAttribute('data-duration'));
    return d > 0 ? d : (isFinite(video.duration) ? video.duration : 0);
  }

  // The page clock starts near 0, so a start value of 0 would count as a fresh tap and show the
  // controls for the first three seconds.
  var touched = -10000;
  function paint(video) {
    var controls = controlsFor(video);
    var on = video.paused || performance.now() - touched < 3000;
    controls.classList.toggle('on', on);
    var path = controls.querySelector('path');
    path.setAttribute('d', video.paused ? 'M8 5.5v13l10.5-6.5z' : 'M7 5h3.5v14H7zM13.5 5H17v14h-3.5z');
    var d = length(video);
    controls.querySelector('.time').textContent = d > 0 ? clock(video.currentTime) + ' / ' + clock(d) : clock(video.currentTime);
    var bar = video.parentElement.querySelector('.site-timeline > div');
    // The bar follows the media's real length, while the text may show the stated one: 5 s into a
    // 10 s file marked as 600 reads "0:05 / 10:00" with the bar at 50%.
    var real = isFinite(video.duration) && video.duration > 0 ? video.duration : 0;
    bar.style.width = real > 0 ? Math.min(100, 100 * video.currentTime / real) + '%' : '0';
  }

  function tapVideo(video, event) {
    var rect = video.getBoundingClientRect();
    var y = rect.height > 0 ? (event.clientY - rect.top) / rect.height : 0.5;
    // Taken before touched is renewed below, so the first tap on a playing video that does not
    // loop just brings up the controls, and a second within three seconds pauses it.
    var visible = video.paused || performance.now() - touched < 3000;
    var real = isFinite(video.duration) ? video.duration : 0;
    // The lowest 14% of the picture seeks, but only while the controls show: a tap 100 px into a
    // 400 px wide, 60 s video jumps to 15 s. A looping video skips this and toggles at once.
    if (y > 0.86 && real > 0 && visible && !video.loop) {
      video.currentTime = Math.min(Math.max(0, (event.clientX - rect.left) / rect.width), 1) * real;
    } else if (visible || video.loop) {
      if (video.paused) { video.play(); } else { video.pause(); }
    }
    touched = performance.now();
    paint(video);
  }

  document.querySelectorAll('video').forEach(function (video) {
    controlsFor(video);
    ['play', 'pause', 'timeupdate', 'loadedmetadata'].forEach(function (name) {
      video.addEventListener(name, function () { paint(video); });
    });
    video.addEventListener('ended', function () {
      var next = $('a.compact-video');
      if (next) {
        // Checked again after the delay, so replaying or seeking back in the meantime cancels the
        // move.
        setTimeout(function () { if (video.ended) { location.href = next.getAttribute('href'); } }, AUTOPLAY_DELAY);
      }
    });
    // Repaints without waiting for a media event, so the controls also go away once the three
    // seconds have run out.
    setInterval(function () { paint(video); }, 500);
    paint(video);
  });

  // Listens in the capture phase, ahead of the elements' own handlers, so stopping a tap beside an
  // open menu keeps it from reaching them. The branches run from particular buttons to general
  // targets, and their order decides which one takes the tap.
  document.addEventListener('click', function (event) {
    // a tap may open or close a menu; the report goes out once the tap's handlers have run
    setTimeout(report, 0);
    var target = event.target instanceof Element ? event.target : null;
    if (!target) { return; }
    var hit = function (selector) { return target.closest(selector); };
    var el;
    var popup = document.querySelector('.card-menu:not([hidden])');
    if (popup && !popup.contains(target)) {
      // as on a phone, a tap beside an open menu only closes it
      popup.hidden = true;
      event.preventDefault();
      event.stopPropagation();
      return;
    }
    // There is no return here: the link is cancelled, but the branches below must still act on the
    // button.
    if (hit('[data-stops-links]')) {
      // a button inside a link card acts on its own: the card's link is not followed
      event.preventDefault();
    }
    if ((el = hit('.more'))) {
      var menu = el.closest('.video-card') ? el.closest('.video-card').querySelector('.card-menu') : null;
      if (menu) { menu.hidden = false; }
      return;
    }
    if ((el = hit('.card-menu-save'))) {
      var saved = el.querySelector('.t');
      if (saved) {
        saved.textContent = saved.textContent === 'Save to Watch later' ? 'Remove from Watch later' : 'Save to Watch later';
      }
      el.closest('.card-menu').hidden = true;
      return;
    }
    if ((el = hit('.card-menu-hide'))) {
      el.closest('.card-menu').hidden = true;
      var card = el.closest('.video-card');
      if (card) { card.hidden = true; }
      return;
    }
    if (hit('.topbar-search-button')) { openSearch(); return; }
    if (hit('.searchbox-back')) { closeSearch(); return; }
    if (hit('.searchbox-submit')) { submit(document.getElementById('search-input').value); return; }
    if (hit('#search-input')) { return; }
    if ((el = hit('.results-query'))) {
      event.preventDefault();
      var shown = el.querySelector('.results-query-text');
      // The parameter comes back decoded, with plus signs as spaces. The displayed text is used
      // only when the parameter is absent, so an empty query stays empty.
      var q = new URLSearchParams(location.search).get('search_query');
      openSearch(q !== null ? q : (shown ? shown.textContent : ''));
      return;
    }
    if ((el = hit('.subscribe-button'))) {
      var label = el.querySelector('.t');
      if (label) {
        // The label's text serves as the state, so the markup must use exactly this word for the
        // toggle to start correctly.
        var on = label.textContent === 'Subscribe';
        label.textContent = on ? 'Subscribed' : 'Subscribe';
        if (!el.closest('.reel-player')) {
          label.style.color = on ? '#0f0f0f' : '#fff';
          el.style.backgroundColor = on ? '#f2f2f2' : '#0f0f0f';
        }
      }
      return;
    }
    if (target.tagName === 'VIDEO') { tapVideo(target, event); return; }
    // Comes last, so that a button inside an element with its own address is handled before the
    // element navigates.
    if ((el = hit('[data-href]'))) { location.href = el.getAttribute('data-href'); }
  }, true);

  var input = document.getElementById('search-input');
  if (input) {
    input.addEventListener('input', function () { filter(input.value); });
    input.addEventListener('keydown', function (event) {
      if (event.key === 'Enter') { event.preventDefault(); submit(input.value); }
      else if (event.key === 'Escape') { input.blur(); }
    });
  }

  // an upright box (a short's player) on a wide screen keeps its shape in the middle, its buttons beside it
  // when they fit there, as the embedded layout places them
  function fitUpright() {
    document.querySelectorAll('[data-narrow]').forEach(function (box) {
      // Earlier results are cleared before measuring; otherwise a narrowed box would be measured
      // as its own available space and could not widen again.
      box.style.width = '';
      box.style.marginLeft = '';
      var given = box.getBoundingClientRect();
      var zoom = Number(document.documentElement.style.zoom) || 1;
      var width = given.width / zoom;
      var height = given.height / zoom;
      // Only a box wider than high is narrowed: 800 by 400 with a ratio of 0.5 becomes 200 wide,
      // with a left margin of 300.
      var narrowed = width > height ? Math.min(width, height * Number(box.getAttribute('data-narrow'))) : width;
      if (narrowed < width) {
        box.style.width = narrowed + 'px';
        box.style.marginLeft = ((width - narrowed) / 2) + 'px';
      }
      box.querySelectorAll('[data-beside]').forEach(function (side) {
        var gap = parseFloat(side.getAttribute('data-beside')) || 0;
        var own = side.getBoundingClientRect().width / zoom;
        // Buttons move outside when the free side holds them plus a gap on both sides: 50 wide
        // with a gap of 10 needs 70 and gets a right of -60px; otherwise they stay inside at 10px.
        side.style.right = (narrowed < width && (width - narrowed) / 2 >= own + 2 * gap ? -(own + gap) : gap) + 'px';
      });
    });
  }
  fitUpright();
  // the view's zoom can change with its frame, which no resize event tells
  if (document.querySelector('[data-narrow]') && typeof ResizeObserver === 'function') {
    new ResizeObserver(fitUpright).observe(document.body);
  }

  // shorts: one screen at a time; a swipe or the wheel turns to the next or the previous one
  if (document.body.hasAttribute('data-paged')) {
    var lastTurn = -10000;
    var turn = function (direction) {
      var now = performance.now();
      // A wheel movement sends a run of events, so those within 400 ms of a turn are dropped. The
      // time is noted only when there is a page to turn to.
      if (direction === 0 || now - lastTurn < 400) { return; }
      var url = document.body.getAttribute(direction > 0 ? 'data-next' : 'data-previous');
      if (url) { lastTurn = now; location.href = url; }
    };
    var startY = null;
    document.addEventListener('touchstart', function (e) { startY = e.touches[0].clientY; }, { passive: true });
    document.addEventListener('touchend', function (e) {
      // When two fingers lift one after the other, the first clears the start and the second is
      // ignored here.
      if (startY === null) { return; }
      var dy = e.changedTouches[0].clientY - startY;
      startY = null;
      // Moving up by more than 60 px goes on, down by more goes back: from 500 to 420 is -80, so
      // the next short. Smaller moves are left as taps.
      turn(dy < -60 ? 1 : dy > 60 ? -1 : 0);
    }, { passive: true });
    document.addEventListener('wheel', function (e) { turn(e.deltaY > 0 ? 1 : e.deltaY < 0 ? -1 : 0); }, { passive: true });
  }
})();
